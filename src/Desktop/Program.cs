/*
 * Limits the native heap's arenas, then runs the app and returns its result as the exit code.
 */
using AddonCourier.Desktop;

NativeHeap.LimitArenas();
return DesktopApp.Start(args, Console.Out, Console.Error);
