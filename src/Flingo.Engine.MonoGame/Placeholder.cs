/*
 * Declares an empty static class with no members and no behaviour.
 */
namespace Flingo.Engine.MonoGame;

internal static class Placeholder
{
}
