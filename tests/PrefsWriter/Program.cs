using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Storage;

// Usage: PrefsWriter CONFIG_DIR. Writes "counter" = 1, 2, 3, ... (with a large string beside it, so that a
// kill often lands in the middle of a write) and prints each number once its write has returned.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter CONFIG_DIR");
    return 2;
}

var prefs = StoredPreferences.Open(args[0], DebugLog.Silent);
var start = prefs.GetInt("counter");
var padding = new string('x', 256 * 1024);
for (var i = start + 1; ; i++)
{
    prefs.SetString("padding", padding + i);
    prefs.SetInt("counter", i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
