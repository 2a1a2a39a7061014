namespace Tidewire.Engine.Platform;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,

    /// <summary>An answer arrived with a status below 400.</summary>
    Success,

    /// <summary>No answer arrived: refused, reset, timed out, or the body was cut off.</summary>
    ConnectionError,

    /// <summary>An answer arrived with an error status (400 and above).</summary>
    ProtocolError,
}
