/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Engine.Platform;
internal static class AssemblyMarker { }
