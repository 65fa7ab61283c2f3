namespace AddonCourier.Engine.Net;

/// <summary>How a web request ended, or that it has not yet.</summary>
public enum WebRequestOutcome
{
    InProgress,
    Success,

    /// <summary>No connection, a connection lost or timed out, a packaged file that is missing, or an abort.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError,

    /// <summary>The body was cut short, the target file could not be written, or the source was refused.</summary>
    DataProcessingError,
}
