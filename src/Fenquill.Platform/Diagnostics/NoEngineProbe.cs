namespace Fenquill.Platform;

/// <summary>The probe an engine starts with: it measures nothing.</summary>
internal sealed class NoEngineProbe : IEngineProbe
{
    public static readonly NoEngineProbe Instance = new();

    private NoEngineProbe() { }

    public void CopyAsked() { }

    public void CopyMadeInPlay() { }

    public long MakingBegins() => 0;

    public void ObjectsMade(long begun) { }
}
