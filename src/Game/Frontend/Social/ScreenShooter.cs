using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The record picture: the record camera's view, rendered once when a record is made, and its share with a localised
/// text through the system's share sheet. Without a renderer (headless) no picture is made and the text goes alone.
/// </summary>
public class ScreenShooter : Component
{
    public const string FileName = "Record.png";
    public const string Subject = "Quibly Knife";
    public const int PictureSize = 512;

    /// <summary>Seconds before a delayed shot, so the knife's landing is in the picture.</summary>
    public float shootPause = 0.5f;
    public SceneCamera? m_camera;

    private RenderImage? _picture;

    public int Shots { get; private set; }

    /// <summary>The last share's file, or null when no picture could be made.</summary>
    public string? LastFile { get; private set; }

    public void TakeScreenshoot(bool pause)
    {
        Shots++;
        StartRoutine(Shoot(pause));
    }

    private IEnumerator Shoot(bool pause)
    {
        if (pause) yield return new WaitSeconds(shootPause);
        yield return null;
        _picture = Render();
    }

    private RenderImage? Render()
    {
        var camera = m_camera ?? ServiceProvider.GameManager?.recordShootCameraControl?.cam;
        var backend = EngineRuntime.Current.GetService<IRenderBackend>();
        if (camera is null || backend is null) return null;
        var image = new RenderImage(PictureSize, PictureSize);
        try { backend.RenderCamera(camera, image); }
        catch (Exception e)
        {
            GameLog.Warning("[ScreenShooter] the record camera could not be rendered: " + e.Message);
            return null;
        }
        return image;
    }

    /// <summary>Shares the record; <paramref name="done"/> gets whether the player completed the share.</summary>
    public void Share(string record, Action<bool> done)
    {
        LastFile = WritePicture();
        var text = string.Format("{0} {1}! {2} ", Text("sh_nrdescr"), record, Text("sh_mdescr")) + HubPopUpsSettings.Shipped.links.store;
        var sheet = EngineRuntime.Current.GetService<IShareSheet>();
        if (sheet is null)
        {
            sheet = new LocalShareSheet();
            EngineRuntime.Current.SetService(sheet);
        }
        try { sheet.Share(LastFile, Subject, text, done); }
        catch (Exception e)
        {
            GameLog.Warning("[ScreenShooter] the share sheet failed: " + e.Message);
            done(false);
        }
    }

    private static string Text(string key) => LocalizationManager.Instance.GetTextByKey(key);

    private string? WritePicture()
    {
        var picture = _picture ?? Render();
        if (picture is null)
        {
            GameLog.Info("[ScreenShooter] no picture was made (no renderer); the record is shared as text");
            return null;
        }
        var folder = Application.TemporaryCachePath;
        var path = string.Format("{0}/{1}", folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Delete(path);
            File.WriteAllBytes(path, Png.Encode(Opaque(picture)));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("[ScreenShooter] " + FileName + " could not be written (" + e.Message + "); the record is shared as text");
            return null;
        }
    }

    // the picture goes out without transparency, as a photo would
    private static RenderImage Opaque(RenderImage source)
    {
        var copy = new RenderImage(source.Width, source.Height);
        source.Pixels.CopyTo(copy.Pixels, 0);
        for (var i = 3; i < copy.Pixels.Length; i += 4) copy.Pixels[i] = 255;
        return copy;
    }
}
