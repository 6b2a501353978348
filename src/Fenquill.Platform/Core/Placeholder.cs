/*
 * Declares an empty static class that holds no state and cannot be instantiated.
 */
namespace Fenquill.Platform;

internal static class Placeholder;
