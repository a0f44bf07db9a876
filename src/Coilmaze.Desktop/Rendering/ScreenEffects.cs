using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>The post-processing stage over the finished picture: the vignette, then the colour tint.</summary>
internal sealed class ScreenEffects : IDisposable
{
    /// <summary>
    /// Passes on only a position, because the fragment stage works from gl_FragCoord and needs no
    /// texture coordinates or vertex colour.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Dividing by the square root of 2 puts d at 1 in the corners and about 0.71 at the middle of
    /// an edge. With beginRadius 0.5 that edge gets k = 0.41, smoothed to 0.37. The 1e-4 floor
    /// avoids a division by zero when beginRadius is 1.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        uniform vec2 resolution;
        uniform vec4 vignetteColor;
        uniform float intensity;
        uniform float beginRadius;
        out vec4 finalColor;
        void main()
        {
            vec2 p = (gl_FragCoord.xy / resolution - 0.5) * 2.0;
            float d = length(p) / 1.41421356;
            float k = clamp((d - beginRadius) / max(1.0 - beginRadius, 1e-4), 0.0, 1.0);
            k = k * k * (3.0 - 2.0 * k);
            finalColor = vec4(vignetteColor.rgb, vignetteColor.a * intensity * k);
        }
        """;

    private Shader _vignette;
    private bool _made;
    private int _resolution;
    private int _color;
    private int _intensity;
    private int _begin;

    // The vignette's program is made at its first use, not on the way to the window's first frame (the title has none).
    private bool VignetteReady()
    {
        if (!_made)
        {
            _made = true;
            _vignette = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
            _resolution = Raylib.GetShaderLocation(_vignette, "resolution");
            _color = Raylib.GetShaderLocation(_vignette, "vignetteColor");
            _intensity = Raylib.GetShaderLocation(_vignette, "intensity");
            _begin = Raylib.GetShaderLocation(_vignette, "beginRadius");
        }
        return Raylib.IsShaderValid(_vignette);
    }

    private int _framesDrawn;

    public void Draw(World world, int width, int height)
    {
        // A frame after the scene's warm-up frames, so they do not add up in one frame.
        if (++_framesDrawn == SceneRenderer.WarmUpFrame + 2)
        {
            // Made ahead for the first level: a frame log counts it with the scene's making.
            long before = GC.GetAllocatedBytesForCurrentThread();
            WarmUp();
            world.CountSceneMaking(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var pp = RenderSystem.For(world).ActivePostProcess;
        if (pp is null) return;
        if (pp.vignetteEnabled && pp.vignetteIntensity > 0f && pp.vignetteBeginRadius < 1f && VignetteReady())
        {
            var c = pp.vignetteColor;
            Raylib.SetShaderValue(_vignette, _resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_vignette, _color, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_vignette, _intensity, Math.Clamp(pp.vignetteIntensity, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_vignette, _begin, Math.Clamp(pp.vignetteBeginRadius, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(_vignette);
            Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }
        if (pp.tintColor.a > 0f)
            Raylib.DrawRectangle(0, 0, width, height, RaylibConvert.ToRaylib(pp.tintColor));
    }

    /// <summary>
    /// Draws the vignette once into one pixel at no strength, so that the driver has made its program before
    /// the first level needs it (a software renderer makes it on first use: several milliseconds).
    /// </summary>
    private void WarmUp()
    {
        if (!VignetteReady()) return;
        Raylib.SetShaderValue(_vignette, _resolution, new Vector2(1f, 1f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_vignette, _color, new Vector4(0f, 0f, 0f, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_vignette, _intensity, 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_vignette, _begin, 0f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_vignette);
        Raylib.DrawRectangle(0, 0, 1, 1, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_made) Raylib.UnloadShader(_vignette);
    }
}
