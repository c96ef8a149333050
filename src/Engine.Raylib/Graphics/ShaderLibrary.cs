using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Engine.Raylib;

/// <summary>A compiled program and the uniform locations asked of it so far.</summary>
public sealed class ShaderProgram
{
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    internal ShaderProgram(RlShader shader, bool isDefault, Engine.ShaderSource source)
    {
        Source = source;
        Shader = shader;
        IsDefault = isDefault;
        // A loop, not LINQ: generic code over these tuples would be compiled at start, on the main thread.
        if (source.Defaults is { } defaults)
        {
            var known = new List<(int, float)>(defaults.Count);
            foreach (var (uniform, value) in defaults)
                if (Location(uniform) is var loc and >= 0) known.Add((loc, value));
            Defaults = known.ToArray();
        }
        TargetSizeLocation = Location("_TargetSize");
        TargetOriginLocation = Location("_TargetOrigin");
    }

    /// <summary>What the game said of the program: its name, and where it may be drawn more cheaply.</summary>
    public Engine.ShaderSource Source { get; }
    public string Name => Source.Name;
    public RlShader Shader { get; }
    public bool IsDefault { get; }

    internal (int Location, float Value)[] Defaults { get; } = Array.Empty<(int, float)>();
    internal int TargetSizeLocation { get; }
    internal int TargetOriginLocation { get; }

    /// <summary>-1 when the program has no such uniform (or the compiler dropped it as unused).</summary>
    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
            locations[uniform] = loc = IsDefault ? -1 : RL.GetShaderLocation(Shader, uniform);
        return loc;
    }
}

/// <summary>Shader programs by the names materials use (case-insensitive). Needs an open window.</summary>
public sealed unsafe class ShaderLibrary : IDisposable
{
    readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.OrdinalIgnoreCase);

    public void RegisterDefault(string name) =>
        programs[name] = new ShaderProgram(new RlShader { Id = Raylib_cs.Rlgl.GetShaderIdDefault(), Locs = Raylib_cs.Rlgl.GetShaderLocsDefault() }, true, new Engine.ShaderSource(name, ""));

    /// <summary>Compiles a GLSL 330 fragment shader (raylib's default vertex shader feeds it).</summary>
    public ShaderProgram Register(string name, string fragmentSource, IReadOnlyDictionary<string, float>? defaults = null) =>
        Register(new Engine.ShaderSource(name, fragmentSource, defaults));

    public ShaderProgram Register(Engine.ShaderSource source)
    {
        var program = new ShaderProgram(Compile(source.Name, source.Fragment), false, source);
        if (programs.Remove(source.Name, out var old) && !old.IsDefault) RL.UnloadShader(old.Shader);
        programs[source.Name] = program;
        return program;
    }

    static RlShader Compile(string name, string fragmentSource)
    {
        var shader = RL.LoadShaderFromMemory(null, fragmentSource);
        if (!RL.IsShaderValid(shader) || shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader '{name}' did not compile (see the log above)");
        return shader;
    }

    /// <summary>A plain fill of the uniform "_Color" times the vertex colour.</summary>
    public ShaderProgram Plain => plain ??= new ShaderProgram(Compile("plain fill", PlainSource), false, new Engine.ShaderSource("plain fill", PlainSource, PositionOnly: true));
    ShaderProgram? plain;

    const string PlainSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _Color;
        out vec4 finalColor;

        void main()
        {
            finalColor = _Color * fragColor;
        }
        """;

    public ShaderProgram? Find(string name) => programs.TryGetValue(name, out var p) ? p : null;

    public void Dispose()
    {
        foreach (var p in programs.Values)
            if (!p.IsDefault) RL.UnloadShader(p.Shader);
        programs.Clear();
        if (plain is not null) RL.UnloadShader(plain.Shader);
        plain = null;
    }
}
