namespace Fenquill.PromoServer;

/// <summary>How <c>serve --fault</c> misbehaves.</summary>
public enum ServeFault
{
    None,

    /// <summary>Both paths answer 500.</summary>
    ServerError,

    /// <summary>Both paths take the request and never answer.</summary>
    Stall,

    /// <summary>Both paths send their body one byte every half second.</summary>
    Drip,

    /// <summary>The bundle path sends 200 MB.</summary>
    HugeBundle,

    /// <summary>The catalogue path sends an HTML page with status 200.</summary>
    NotJson,
}
