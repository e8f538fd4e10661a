using System.Numerics;
using Raylib_cs;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// The off-screen picture the 3-D view is drawn into when the render scale is below 1, scaled up
/// to the window with bilinear filtering before the UI is drawn on top at full size.
/// </summary>
public sealed class ViewTarget : IDisposable
{
    private readonly float _scale;
    private RenderTexture2D _target;
    private int _w, _h;

    public ViewTarget(float scale) => _scale = scale;

    /// <summary>True when the view goes through the off-screen picture.</summary>
    public bool scaled => _scale < 0.999f;

    /// <summary>Starts drawing into the picture (made again when the window's size changed); returns its size.</summary>
    public (int width, int height) Begin(int windowWidth, int windowHeight)
    {
        var (w, h) = RenderScaleOption.ViewSize(windowWidth, windowHeight, _scale);
        if (w != _w || h != _h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _w = w; _h = h;
        }
        Raylib.BeginTextureMode(_target);
        return (w, h);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the picture over the whole window (render textures come out upside down).</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0, Color.White);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
