namespace AddonCourier.Monkey;

/// <summary>A broken invariant; the message names it and carries the seed and a replay text.</summary>
public sealed class MonkeyFailure(string message) : Exception(message);
