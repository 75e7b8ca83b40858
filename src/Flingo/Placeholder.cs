/*
 * Declares one empty static class, which holds no state and cannot be instantiated.
 */
namespace Flingo;

internal static class Placeholder
{
}
