namespace AddonCourier.Engine.Rendering;

/// <summary>
/// What a drawn frame showed: its commands with the versions of their textures and materials. A backend
/// keeps one to tell a frame that would draw exactly the same pixels again, and skip it. Reused without
/// allocating once it has grown to the frame's size.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] _commands = [];
    private int[] _textureVersions = [];
    private int[] _materialVersions = [];
    private int _count = -1;

    /// <summary>Whether <paramref name="list"/> draws what the recorded frame drew.</summary>
    public bool Matches(DrawList list)
    {
        var commands = list.Commands;
        if (commands.Length != _count)
            return false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var now = ref commands[i];
            ref readonly var then = ref _commands[i];
            if (now.Kind != then.Kind || now.Rect != then.Rect || now.Source != then.Source || now.Color != then.Color
                || !ReferenceEquals(now.Texture, then.Texture) || !ReferenceEquals(now.Material, then.Material)
                || (now.Texture?.Version ?? -1) != _textureVersions[i] || (now.Material?.Version ?? -1) != _materialVersions[i])
                return false;
        }
        return true;
    }

    public void Record(DrawList list)
    {
        var commands = list.Commands;
        if (_commands.Length < commands.Length)
        {
            var size = Math.Max(commands.Length, _commands.Length * 2);
            _commands = new DrawCommand[size];
            _textureVersions = new int[size];
            _materialVersions = new int[size];
        }
        commands.CopyTo(_commands);
        for (var i = 0; i < commands.Length; i++)
        {
            _textureVersions[i] = commands[i].Texture?.Version ?? -1;
            _materialVersions[i] = commands[i].Material?.Version ?? -1;
        }
        // Drop references past the frame's end, so the snapshot holds no old textures alive.
        Array.Clear(_commands, commands.Length, _commands.Length - commands.Length);
        _count = commands.Length;
    }

    /// <summary>Forgets the frame: the next one is drawn whatever it holds.</summary>
    public void Clear() => _count = -1;
}
