using System.Numerics;

namespace MonsterAtelier.Engine.Graphics;

/// <summary>The few drawing calls the engine needs. Raylib draws them in the window; the
/// headless host records them so a test can ask what is on screen.
/// Coordinates are screen pixels, origin top-left, y down. A quad of <c>size</c> has its
/// corners at (0,0) and (size.X,size.Y) before <c>transform</c> maps it to the screen.</summary>
public interface IRenderer
{
    /// <summary>The drawable area in pixels.</summary>
    Vector2 ScreenSize { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    void DrawTexture(Texture texture, RectF source, Matrix3x2 transform, Vector2 size, Color tint);

    void DrawRect(Matrix3x2 transform, Vector2 size, Color color);

    /// <summary>A vertical gradient over a screen rectangle (backgrounds).</summary>
    void DrawGradient(RectF rect, Color top, Color bottom);

    /// <summary>One line of text. The baseline box starts at (0,0) of <c>transform</c>;
    /// <c>language</c> ("en", "vi", "ko") picks a face that has its glyphs.</summary>
    void DrawText(string text, float sizePx, Matrix3x2 transform, Color color, string language);

    /// <summary>Width and line height of one line of text, in pixels at <c>sizePx</c>.</summary>
    Vector2 MeasureText(string text, float sizePx, string language);

    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Saves the last presented frame as a PNG; false (with a log line) when it cannot.</summary>
    bool SaveScreenshot(string path);
}
