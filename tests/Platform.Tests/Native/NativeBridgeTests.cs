/*
 * Tests the handle table of NativeBridge, through which callers reach registered classes and their
 * objects. GreeterClass is registered in the constructor and records what arrives on the far side
 * of the bridge. The tests call through handles, then compare those records and the number of open
 * handles.
 */
using AddonCourier.Platform.Native;

namespace AddonCourier.Platform.Tests.Native;

public class NativeBridgeTests
{
    private sealed class Greeter : INativeObject
    {
        public List<string> Heard { get; } = [];

        public void Invoke(string method, IReadOnlyList<object?> arguments) => Heard.Add($"{method}({string.Join(", ", arguments)})");
    }

    private sealed class GreeterClass() : NativeClass("test.Greeter")
    {
        /// <summary>
        /// One instance for the whole test, so Heard can be read directly after a call made through
        /// its handle.
        /// </summary>
        public Greeter Shared { get; } = new();
        public List<string> StaticCalls { get; } = [];

        /// <summary>
        /// "shared" gives an object, "nothing" a field that exists but holds null, and other names
        /// throw.
        /// </summary>
        public override object? ReadStaticField(string field) => field switch
        {
            "shared" => Shared,
            "nothing" => null,
            _ => throw Missing("static field", field),
        };

        public override object Construct(IReadOnlyList<object?> arguments) =>
            arguments is [Greeter] ? new Greeter() : throw new NativeBridgeException("constructor takes a greeter");

        /// <summary>
        /// Records type names instead of values, so the text shows whether a handle was turned into
        /// its object: a Greeter and a string give "Open(Greeter, String)".
        /// </summary>
        public override void InvokeStatic(string method, IReadOnlyList<object?> arguments) =>
            StaticCalls.Add($"{method}({string.Join(", ", arguments.Select(a => a?.GetType().Name ?? "null"))})");
    }

    private readonly GreeterClass _class = new();
    private readonly NativeBridge _bridge;

    public NativeBridgeTests()
    {
        var registry = new NativeClassRegistry();
        registry.Register(_class);
        _bridge = new NativeBridge(registry);
    }

    [Fact]
    public void Handles_reach_classes_and_objects_and_object_handles_arrive_as_their_objects()
    {
        var type = _bridge.FindClass("test.Greeter");
        var shared = _bridge.ReadStaticObject(type, "shared");
        // Construct accepts exactly one Greeter, so this succeeds only if the bridge resolves the
        // handle first.
        var made = _bridge.Construct(type, shared);

        _bridge.Invoke(shared, "Show", "hello", 3);
        _bridge.InvokeStatic(type, "Open", shared, "path");

        Assert.Equal(["Show(hello, 3)"], _class.Shared.Heard);
        Assert.Equal(["Open(Greeter, String)"], _class.StaticCalls);
        // The class, the shared object and the constructed one hold a handle each.
        Assert.Equal(3, _bridge.OpenHandles);
        _bridge.Release(made);
        // Releasing a handle twice is harmless and lowers the count once, from 3 to 2.
        _bridge.Release(made);
        Assert.Equal(2, _bridge.OpenHandles);
    }

    [Fact]
    public void What_does_not_exist_fails_with_a_bridge_error_and_a_released_handle_cannot_be_used()
    {
        Assert.Throws<NativeBridgeException>(() => _bridge.FindClass("test.Missing"));
        var type = _bridge.FindClass("test.Greeter");
        Assert.Throws<NativeBridgeException>(() => _bridge.ReadStaticObject(type, "unknown"));
        Assert.Throws<NativeBridgeException>(() => _bridge.ReadStaticObject(type, "nothing"));
        // The failed lookups leave no handle behind; the one counted is the class.
        Assert.Equal(1, _bridge.OpenHandles);

        // A handle is bound to the bridge that issued it, so another bridge refuses to release it.
        var other = new NativeBridge(new NativeClassRegistry());
        Assert.Throws<NativeBridgeException>(() => other.Release(type));

        _bridge.Release(type);
        Assert.Throws<ObjectDisposedException>(() => _bridge.InvokeStatic(type, "Open"));
    }
}
