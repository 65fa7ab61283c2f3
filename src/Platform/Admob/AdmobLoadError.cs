namespace AddonCourier.Platform.Admob;

public enum AdmobLoadErrorKind
{
    /// <summary>The network had no ad for the request.</summary>
    NoFill,

    /// <summary>The request named no ad unit.</summary>
    MissingAdUnit,

    /// <summary>The network failed to answer.</summary>
    ServerFailure,
}

/// <summary>Why a load of the first network failed. Its text form is the message.</summary>
public sealed record AdmobLoadError(AdmobLoadErrorKind Kind, string Message)
{
    public override string ToString() => Message;
}

/// <summary>Arguments of a failed load; a load error may be absent.</summary>
public sealed class AdmobLoadFailedEventArgs(AdmobLoadError? error) : EventArgs
{
    public AdmobLoadError? Error { get; } = error;
}

/// <summary>Arguments of a failed show.</summary>
public sealed class AdmobShowFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded ad grants when it has run to its end.</summary>
public sealed class AdmobReward(string kind, int amount) : EventArgs
{
    public string Kind { get; } = kind;
    public int Amount { get; } = amount;
}
