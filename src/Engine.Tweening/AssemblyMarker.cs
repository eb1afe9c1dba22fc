/*
 * Declares an empty static class with no members or behaviour.
 */
namespace Engine.Tweening;
internal static class AssemblyMarker { }
