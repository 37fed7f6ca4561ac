using System.Numerics;
using Loft.Desktop.Services;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Video;
using Raylib_cs;

namespace Loft.Desktop.Video;

/// <summary>
/// Puts the house video on screen: the clip fitted into the whole window over the paused game,
/// the seconds left until the reward at the top left, a close button at the top right, and a
/// closing card once the reward is earned. The clip's pictures and sound are handed to the GPU
/// and the audio device when it opens and released when it closes.
/// </summary>
public sealed class HouseVideoOverlay : IDisposable
{
    private readonly HouseVideoService _service;
    private readonly RaylibFonts _fonts;
    private readonly ILog _log;
    private HouseClip? _opened;
    private Texture2D[] _textures = Array.Empty<Texture2D>();
    private Sound _sound;
    private bool _hasSound, _soundPaused;

    public HouseVideoOverlay(HouseVideoService service, RaylibFonts fonts, ILog log)
    {
        _service = service;
        _fonts = fonts;
        _log = log;
    }

    public bool showing => _service.showing;

    /// <summary>
    /// Once per drawn frame, after the game's picture: advances the clip (not while the window is
    /// away), takes the close button or Escape, and draws. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Frame(double elapsed, bool paused)
    {
        var clip = _service.current;
        if (!ReferenceEquals(clip, _opened)) Open(clip);
        if (clip == null) return;

        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var close = CloseButton(sw, sh);
        if (!paused)
        {
            if (ClosePressed(close)) { _service.Close(); Open(null); return; }
            _service.Advance(elapsed);
            UpdateSound(false);
        }
        else UpdateSound(true);

        clip = _service.current;
        if (clip == null) { Open(null); return; }
        Draw(clip, sw, sh, close);
    }

    /// <summary>The host lost or regained the window.</summary>
    public void HostPaused(bool paused) => _service.HostPaused(paused);

    private static (Vector2 centre, float radius) CloseButton(int sw, int sh)
    {
        float r = MathF.Max(16, MathF.Min(sw, sh) * 0.045f);
        return (new Vector2(sw - r * 1.5f, r * 1.5f), r);
    }

    private static bool ClosePressed((Vector2 centre, float radius) close)
    {
        // The host's input sees quick taps and clicks that raylib's own edges miss.
        var input = Loft.Game.Host.Platform.input;
        if (input.GetKeyUp(Key.Escape) || input.GetKeyUp(Key.Back)) return true;
        if (!input.GetMouseButtonUp(0) && !input.GetMouseButtonDown(0)) return false;
        // A slightly larger target than the drawn circle, as fingers and quick clicks miss.
        return Vector2.Distance(Raylib.GetMousePosition(), close.centre) <= close.radius * 1.4f;
    }

    private void Draw(HouseClip clip, int sw, int sh, (Vector2 centre, float radius) close)
    {
        Raylib.DrawRectangle(0, 0, sw, sh, Rgba(clip.background));
        DrawSurround(clip, sw, sh);
        float fit = MathF.Min(sw / (float)clip.designWidth, sh / (float)clip.designHeight);
        var origin = new Vector2((sw - clip.designWidth * fit) / 2, (sh - clip.designHeight * fit) / 2);
        Raylib.BeginScissorMode((int)origin.X, (int)origin.Y, (int)MathF.Ceiling(clip.designWidth * fit), (int)MathF.Ceiling(clip.designHeight * fit));
        float t = _service.position;
        foreach (var cue in clip.cues) DrawCue(clip, cue, t, origin, fit);
        foreach (var cap in clip.captions)
        {
            var (scale, alpha) = ClipTimeline.CaptionAt(cap, t);
            if (alpha <= 0) continue;
            Text(cap.text, origin + cap.at * fit, cap.size * fit * scale, Rgba(cap.color), alpha);
        }
        Raylib.EndScissorMode();
        DrawChrome(sw, sh, close);
    }

    /// <summary>
    /// The window around the fitted clip: its first picture (the backdrop) stretched to cover the
    /// whole window and dimmed, as video players fill the bars, so no flat band shows.
    /// </summary>
    private void DrawSurround(HouseClip clip, int sw, int sh)
    {
        if (clip.cues.Count == 0 || _textures.Length == 0) return;
        var tex = _textures[clip.cues[0].image];
        if (tex.Id == 0) return;
        float cover = MathF.Max(sw / (float)tex.Width, sh / (float)tex.Height);
        float w = tex.Width * cover, h = tex.Height * cover;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle((sw - w) / 2, (sh - h) / 2, w, h), Vector2.Zero, 0, new Color(150, 150, 150, 255));
    }

    private void DrawCue(HouseClip clip, ClipCue cue, float t, Vector2 origin, float fit)
    {
        var pose = ClipTimeline.PoseAt(cue, t);
        if (!pose.visible || pose.alpha <= 0) return;
        var tex = _textures[cue.image];
        if (tex.Id == 0) return;
        var pivot = clip.images[cue.image].pivot;
        if (cue.flipX) pivot.X = 1 - pivot.X;
        float h = pose.height * fit, w = h * tex.Width / tex.Height;
        var centre = origin + pose.centre * fit;
        var at = centre + new Vector2((pivot.X - 0.5f) * w, (pivot.Y - 0.5f) * h);
        var src = new Rectangle(0, 0, cue.flipX ? -tex.Width : tex.Width, tex.Height);
        var tint = Rgba(cue.tint);
        tint.A = (byte)(tint.A * pose.alpha);
        Raylib.DrawTexturePro(tex, src, new Rectangle(at.X, at.Y, w, h), new Vector2(pivot.X * w, pivot.Y * h), cue.flipX ? -pose.rotationDegrees : pose.rotationDegrees, tint);
    }

    private void DrawChrome(int sw, int sh, (Vector2 centre, float radius) close)
    {
        float unit = MathF.Min(sw, sh);
        float px = MathF.Max(14, unit * 0.04f);
        string left = _service.rewardEarned ? "Reward earned" : "Reward in " + _service.SecondsToReward;
        var size = Measure(left, px);
        var pill = new Rectangle(px * 0.6f, close.centre.Y - px * 0.9f, size.X + px * 1.2f, px * 1.8f);
        Raylib.DrawRectangleRounded(pill, 0.5f, 8, new Color(0, 0, 0, 150));
        Text(left, new Vector2(pill.X + pill.Width / 2, pill.Y + pill.Height / 2), px, Color.White, 1);

        Raylib.DrawCircleV(close.centre, close.radius, new Color(0, 0, 0, 160));
        Raylib.DrawCircleLinesV(close.centre, close.radius, new Color(255, 255, 255, 200));
        float a = close.radius * 0.42f, thick = MathF.Max(2, close.radius * 0.16f);
        Raylib.DrawLineEx(close.centre + new Vector2(-a, -a), close.centre + new Vector2(a, a), thick, Color.White);
        Raylib.DrawLineEx(close.centre + new Vector2(-a, a), close.centre + new Vector2(a, -a), thick, Color.White);

        if (_service.rewardEarned)
        {
            float big = MathF.Max(18, unit * 0.06f);
            var card = new Rectangle(sw * 0.08f, sh * 0.44f, sw * 0.84f, big * 3.2f);
            Raylib.DrawRectangleRounded(card, 0.3f, 8, new Color(20, 20, 40, 200));
            Text("One more life!", new Vector2(sw / 2f, card.Y + card.Height * 0.38f), big, new Color(255, 226, 122, 255), 1);
            Text("Back to your game...", new Vector2(sw / 2f, card.Y + card.Height * 0.74f), big * 0.55f, Color.White, 1);
        }
    }

    private Vector2 Measure(string text, float px) => Raylib.MeasureTextEx(_fonts.DefaultFace.AtlasFor(px), text, px, px / 20);

    private void Text(string text, Vector2 centre, float px, Color colour, float alpha)
    {
        var font = _fonts.DefaultFace.AtlasFor(px);
        var size = Raylib.MeasureTextEx(font, text, px, px / 20);
        var at = centre - size / 2;
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(140 * alpha));
        Raylib.DrawTextEx(font, text, at + new Vector2(px * 0.06f, px * 0.06f), px, px / 20, shadow);
        colour.A = (byte)(colour.A * alpha);
        Raylib.DrawTextEx(font, text, at, px, px / 20, colour);
    }

    private void UpdateSound(bool hold)
    {
        if (!_hasSound) return;
        if (hold && !_soundPaused) { Raylib.PauseSound(_sound); _soundPaused = true; }
        else if (!hold && _soundPaused) { Raylib.ResumeSound(_sound); _soundPaused = false; }
    }

    /// <summary>Releases the previous clip's resources and takes up the new one's (or none).</summary>
    private void Open(HouseClip? clip)
    {
        Release();
        _opened = clip;
        if (clip == null) return;
        _textures = new Texture2D[clip.images.Count];
        for (int i = 0; i < clip.images.Count; i++)
        {
            var image = Raylib.LoadImageFromMemory(".png", clip.images[i].png);
            if (image.Width == 0) { _log.Warning("House video: picture " + clip.images[i].name + " could not be decoded"); continue; }
            _textures[i] = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(_textures[i], TextureFilter.Bilinear);
            Raylib.UnloadImage(image);
        }
        if (clip.sound.Length > 0 && Raylib.IsAudioDeviceReady())
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.sound);
            if (wave.SampleCount > 0)
            {
                _sound = Raylib.LoadSoundFromWave(wave);
                _hasSound = Raylib.IsSoundValid(_sound);
                if (_hasSound) Raylib.PlaySound(_sound);
            }
            Raylib.UnloadWave(wave);
        }
        _log.Info("House video on screen: " + clip.images.Count + " pictures" + (_hasSound ? ", with sound" : "") + ", " + clip.designWidth + "x" + clip.designHeight + " in a " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + " window");
    }

    private void Release()
    {
        foreach (var t in _textures) if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures = Array.Empty<Texture2D>();
        if (_hasSound)
        {
            Raylib.StopSound(_sound);
            Raylib.UnloadSound(_sound);
        }
        _hasSound = _soundPaused = false;
        _opened = null;
    }

    private static Color Rgba(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    public void Dispose() => Release();
}
