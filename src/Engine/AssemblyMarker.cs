/*
 * Provides an empty internal type, usable only by name, as in typeof.
 */
namespace Engine;
internal static class AssemblyMarker { }
