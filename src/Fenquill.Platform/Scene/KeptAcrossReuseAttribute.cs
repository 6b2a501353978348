namespace Fenquill.Platform;

/// <summary>
/// Marks a component's own working storage (a particle buffer, its physics binding) that a reused
/// copy keeps instead of taking the template's: the component empties it itself when it is switched
/// off, so the copy starts as fresh as a new one without making it again.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptAcrossReuseAttribute : Attribute
{
}
