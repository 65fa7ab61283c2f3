namespace AddonCourier.Engine.Net;

/// <summary>How a web request ended, or that it has not yet.</summary>
public enum WebRequestOutcome
{
    InProgress,
    Success,

    /// <summary>No connection, a connection lost or timed out, a packaged file that is missing, or an abort.</summary>
    ConnectionError,

    /// <summary>
    /// The final answer was not a 2xx with a body: an error status, a 204, a redirect not followed (no
    /// Location, or too many hops), a 304, or a range the request did not ask for.
    /// </summary>
    ProtocolError,

    /// <summary>The body was cut short, the target file could not be written, or the source was refused.</summary>
    DataProcessingError,
}
