/*
 * Keeps shader definitions by name and turns them into GPU programs the first time they are asked
 * for. Get looks in the compiled programs first, then in the definitions, and hands back null when
 * the caller has to draw plainly. A compiled program remembers its uniform locations, and Apply
 * writes a material's values into it. The registry owns the programs: replacing a definition or
 * disposing the registry unloads them.
 */
using System.Numerics;
using System.Text;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlShader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Twinspot.Engine.Raylib.Rendering;

/// <summary>
/// Shaders by the name a <see cref="Material.Shader"/> gives. Programs are compiled on first use;
/// a name that is not registered, or a program that does not compile, is reported once and drawn plainly.
/// </summary>
public sealed class ShaderRegistry : IDisposable
{
    private readonly Dictionary<string, ShaderDefinition> _definitions = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value records a program that failed to compile, so that it is not tried again on
    /// every draw.
    /// </summary>
    private readonly Dictionary<string, CompiledShader?> _compiled = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Log _log;

    internal ShaderRegistry(Log log)
    {
        _log = log;
        foreach (var d in BuiltInShaders.Public)
            Register(d);
        Register(BuiltInShaders.MultiplyShader);
    }

    /// <summary>
    /// Filters out one built-in name, which Get and IsKnown do not filter.
    /// </summary>
    public IEnumerable<string> Names => _definitions.Keys.Where(n => n != BuiltInShaders.MultiplyName);

    public bool IsKnown(string name) => _definitions.ContainsKey(name);

    /// <summary>Adds or replaces a shader; a replaced program is compiled again on its next use.</summary>
    public void Register(ShaderDefinition definition)
    {
        _definitions[definition.Name] = definition;
        // Removing the entry also forgets a failed compile, hence the null check. A CompiledShader
        // that Get returned earlier is unloaded here and must not be used afterwards.
        if (_compiled.Remove(definition.Name, out var old))
            old?.Dispose();
        // Lets the new definition report a failure of its own.
        _reported.Remove(definition.Name);
    }

    internal CompiledShader? Get(string name)
    {
        if (_compiled.TryGetValue(name, out var shader))
            return shader;
        if (!_definitions.TryGetValue(name, out var definition))
        {
            if (_reported.Add(name))
                _log.Warning($"Shader <{name}> is not known; drawing plainly");
            // Nothing is cached for an unknown name, so registering it later takes effect on the
            // next call.
            return null;
        }
        shader = CompiledShader.Compile(definition);
        if (shader == null && _reported.Add(name))
            _log.Error($"Shader <{name}> does not compile; drawing plainly");
        _compiled[name] = shader;
        return shader;
    }

    public void Dispose()
    {
        foreach (var s in _compiled.Values)
            s?.Dispose();
        _compiled.Clear();
    }
}

/// <summary>A compiled program with its uniform locations.</summary>
internal sealed class CompiledShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly ShaderDefinition _definition;
    private readonly RlShader _shader;
    private readonly int _texelSize;

    private CompiledShader(ShaderDefinition definition, RlShader shader)
    {
        _definition = definition;
        _shader = shader;
        // Location reads _shader, so this must come after that field is set.
        _texelSize = Location("_TexelSize");
    }

    public RlShader Shader => _shader;

    public static unsafe CompiledShader? Compile(ShaderDefinition definition)
    {
        // The native loader reads a C string, which needs the closing zero byte.
        var source = Encoding.UTF8.GetBytes(definition.FragmentSource + "\0");
        RlShader shader;
        fixed (byte* fs = source)
            shader = RL.LoadShaderFromMemory(null, (sbyte*)fs);
        // A failed compile hands back the default program.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        return new CompiledShader(definition, shader);
    }

    /// <summary>Sets the declared defaults, then the material's values, then the texture size.</summary>
    public void Apply(Material? material, int textureWidth, int textureHeight)
    {
        // A program keeps its uniform values between draws, so each declared uniform is written
        // every time; otherwise the previous material's value would remain.
        foreach (var u in _definition.Uniforms)
        {
            var value = u.Default;
            if (material != null)
            {
                // A vector wins over a float of the same name. A float given to a vector uniform
                // fills all four components: 0.5 becomes (0.5, 0.5, 0.5, 0.5).
                if (material.Vectors.TryGetValue(u.Name, out var v))
                    value = v;
                else if (material.Floats.TryGetValue(u.Name, out var f))
                    value = u.Kind == ShaderUniformKind.Float ? new Vector4(f, 0f, 0f, 0f) : new Vector4(f);
            }
            Set(Location(u.Name), u.Kind, value);
        }
        if (material != null)
        {
            foreach (var (name, f) in material.Floats)
                if (!IsDeclared(name))
                    Set(Location(name), ShaderUniformKind.Float, new Vector4(f, 0f, 0f, 0f));
            foreach (var (name, v) in material.Vectors)
                if (!IsDeclared(name))
                    Set(Location(name), ShaderUniformKind.Vector, v);
        }
        // At least 1, to keep the divisions finite. A 256x128 texture gives (1/256, 1/128, 256,
        // 128).
        var w = Math.Max(1, textureWidth);
        var h = Math.Max(1, textureHeight);
        Set(_texelSize, ShaderUniformKind.Vector, new Vector4(1f / w, 1f / h, w, h));
    }

    private bool IsDeclared(string name)
    {
        foreach (var u in _definition.Uniforms)
            if (u.Name == name)
                return true;
        return false;
    }

    /// <summary>
    /// Negative results are cached too, so a name the program lacks is looked up once.
    /// </summary>
    private int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = RL.GetShaderLocation(_shader, name);
            _locations[name] = loc;
        }
        return loc;
    }

    private void Set(int location, ShaderUniformKind kind, Vector4 value)
    {
        // A negative location means the program has no such active uniform, so the value is
        // skipped.
        if (location < 0)
            return;
        if (kind == ShaderUniformKind.Float)
            RL.SetShaderValue(_shader, location, value.X, UniformType.Float);
        else
            RL.SetShaderValue(_shader, location, value, UniformType.Vec4);
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
