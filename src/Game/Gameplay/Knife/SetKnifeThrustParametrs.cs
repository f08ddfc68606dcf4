/*
 * Maintains the lose angles of the knives that are direct children of this object. SetParametrs
 * derives them from the normal angles, and SaveParametrs writes the angles out as JSON text.
 * TestNewParametrs and SetNewLoseParametrs both start from Knives and ReadImport, then pair knife
 * i with import entry i, so child order has to match the import's order. The export path and the
 * import asset differ, so an export is not read back under its own name.
 */
using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Designer tool over the knives under it: derives lose windows, exports the windows, checks an import and takes the
/// lose windows from it. Run by hand, never in play.
/// </summary>
public class SetKnifeThrustParametrs : Component
{
    public const string SavePath = "Resources/KnivesParametrs/ThrustParametrs";
    public const string ImportAsset = "KnivesParametrs/ImportedThrustParametrs";
    private static readonly string[] SkippedOnImport = { "Pizza", "FireAxe", "Ax", "Tomahawk", "Guitar" };

    /// <summary>Folder the export is written under (the application's data folder by default).</summary>
    public string? dataPath;

    /// <summary>
    /// Takes direct children in child order and passes over those without a KnifeControl; a knife's
    /// position in this list is the index of its import entry.
    /// </summary>
    private List<KnifeControl> Knives()
    {
        var list = new List<KnifeControl>();
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<KnifeControl>() is { } k) list.Add(k);
        return list;
    }

    /// <summary>
    /// Widens the window by 30 degrees at each end, since min is the upper bound and max the lower:
    /// min 100 and max 40 give lose values 130 and 10. Results are not wrapped into 0..360, so a
    /// min of 340 gives 370, which TestNewParametrs then reports.
    /// </summary>
    public void SetParametrs()
    {
        foreach (var knife in Knives())
        foreach (var p in knife.thrustParametrs)
        {
            p.minLoseLeftThrustAngle = p.minLeftThrustAngle + 30f;
            p.maxLoseLeftThrustAngle = p.maxLeftThrustAngle - 30f;
            p.minLoseRightThrustAngle = p.minRightThrustAngle + 30f;
            p.maxLoseRightThrustAngle = p.maxRightThrustAngle - 30f;
        }
    }

    public string SaveParametrs()
    {
        var saved = new SavedThrustParametrs
        {
            controllerThrustParametrs = Knives().Select(k => new ControllerThrustParametrs
            {
                name = k.SceneObject.Name,
                thrustParametrs = k.thrustParametrs.Select(p => p.CopyAngles()).ToArray(),
            }).ToArray(),
        };
        var path = string.Format("{0}/{1}.txt", dataPath ?? AppContext.BaseDirectory, SavePath);
        // The folder has to exist before WriteAllText runs; an earlier export at this path is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(saved, RecordJson.Options));
        GameLog.Info("Save");
        return path;
    }

    /// <summary>
    /// Gives null when the asset has no text, the JSON is malformed or the entry count differs from
    /// the knife count, and both callers then stop before touching a knife. Absent text adds no
    /// warning here.
    /// </summary>
    private SavedThrustParametrs? ReadImport(List<KnifeControl> knives)
    {
        var text = ContentFiles.ReadText(ImportAsset);
        SavedThrustParametrs? all = null;
        try { all = text is null ? null : JsonSerializer.Deserialize<SavedThrustParametrs>(text, RecordJson.Options); }
        catch (JsonException e) { GameLog.Warning("[SetKnifeThrustParametrs] import could not be read: " + e.Message); }
        if (all is null) return null;
        if (all.controllerThrustParametrs.Length != knives.Count)
        {
            GameLog.Warning("allParams.controllerThrustParametrs.Length != transform.childCount");
            return null;
        }
        return all;
    }

    /// <summary>
    /// Reports through the log and changes no knife. The import supplies the count and the names;
    /// the angles checked are the knives' current ones.
    /// </summary>
    public void TestNewParametrs()
    {
        var knives = Knives();
        var all = ReadImport(knives);
        if (all is null) return;
        for (var i = 0; i < knives.Count; i++)
        {
            var knife = knives[i];
            var name = knife.SceneObject.Name;
            if (all.controllerThrustParametrs[i].name != name)
            {
                GameLog.Warning("curParams.name != knifeController.name");
                return;
            }
            foreach (var p in knife.thrustParametrs)
            {
                float[] angles = { p.minLeftThrustAngle, p.minLoseLeftThrustAngle, p.maxLeftThrustAngle, p.maxLoseLeftThrustAngle,
                    p.minRightThrustAngle, p.minLoseRightThrustAngle, p.maxRightThrustAngle, p.maxLoseRightThrustAngle };
                // The range is open, so exactly 0 or 360 is reported too, as an info line holding
                // just the knife's name.
                if (angles.Any(a => a <= 0f || a >= 360f)) GameLog.Info(name);
                // The lose window has to enclose the normal one: lose min not below min, lose max
                // not above max. Equal values pass.
                if (p.minLeftThrustAngle > p.minLoseLeftThrustAngle) GameLog.Warning("oldPar.minLoseLeftThrustAngle < oldPar.minLeftThrustAngle " + name);
                if (p.minRightThrustAngle > p.minLoseRightThrustAngle) GameLog.Warning("oldPar.minLoseRightThrustAngle < oldPar.minRightThrustAngle " + name);
                if (p.maxLoseLeftThrustAngle > p.maxLeftThrustAngle) GameLog.Warning("oldPar.maxLoseLeftThrustAngle > oldPar.maxLeftThrustAngle " + name);
                if (p.maxLoseRightThrustAngle > p.maxRightThrustAngle) GameLog.Warning("oldPar.maxLoseRightThrustAngle > oldPar.maxRightThrustAngle " + name);
            }
        }
        GameLog.Info("Tested");
    }

    public void SetNewLoseParametrs()
    {
        var knives = Knives();
        var all = ReadImport(knives);
        if (all is null) return;
        for (var i = 0; i < knives.Count; i++)
        {
            var knife = knives[i];
            var name = knife.SceneObject.Name;
            // Tested before the name comparison, so a skipped knife still uses up its index while
            // its entry's name goes unchecked.
            if (Array.IndexOf(SkippedOnImport, name) >= 0)
            {
                GameLog.Warning("continue " + name);
                continue;
            }
            var imported = all.controllerThrustParametrs[i];
            // A mismatch ends the whole run; knives earlier in the list keep the lose values they
            // were just given.
            if (imported.name != name)
            {
                GameLog.Warning("curParams.name != knifeController.name");
                return;
            }
            // Fills copies that hold the angles without contactCollider, then hands them to the
            // knife in one call.
            var current = knife.GetThrustParametrs().Select(p => p.CopyAngles()).ToArray();
            // Stops at the shorter array: with three current and two imported entries, the third
            // keeps its lose values.
            for (var j = 0; j < current.Length && j < imported.thrustParametrs.Length; j++)
            {
                current[j].minLoseLeftThrustAngle = imported.thrustParametrs[j].minLoseLeftThrustAngle;
                current[j].maxLoseLeftThrustAngle = imported.thrustParametrs[j].maxLoseLeftThrustAngle;
                current[j].minLoseRightThrustAngle = imported.thrustParametrs[j].minLoseRightThrustAngle;
                current[j].maxLoseRightThrustAngle = imported.thrustParametrs[j].maxLoseRightThrustAngle;
            }
            knife.SetThrustParametrs(current);
        }
        GameLog.Info("Setted");
    }
}
