/*
 * Declares an empty static class, with no state or behaviour.
 */
namespace Fenquill.Platform.Desktop;

internal static class Placeholder;
