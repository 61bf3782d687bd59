using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>Compiles the renderer's programs, so a broken driver fails at once with the program's name.</summary>
internal static class ShaderCompiler
{
    /// <param name="name">What the message calls the program, e.g. "sky shader".</param>
    public static Shader Compile(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the {name} did not compile (see the log for the driver's message)");
        return shader;
    }
}
