using System.Text.Json.Serialization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>One loadable mode object: the address of its template and its mode card.</summary>
public class GameModeData
{
    public string GameModeID = string.Empty;
    public string ContentAddress = string.Empty;
    public ModeData modeData = new();
    public bool IsDefault;

    [JsonIgnore] public SceneObject? modeRoot;
    [JsonIgnore] public DiContainer? diContainer;
    [JsonIgnore] public SceneObject? InstalledObject;
    /// <summary>The dispatcher's GameModeLoaded; called with every created mode object.</summary>
    [JsonIgnore] public Action<SceneObject>? generator;

    public void UpdateValues(GameModeData other)
    {
        ContentAddress = other.ContentAddress;
        modeData = other.modeData;
    }

    public void CheckLinks(ContentManager? manager, SceneObject? root, Action<SceneObject>? generatorObj)
    {
        generator = generatorObj;
        modeRoot = root;
        // a card alone: the mode table builds its level
        if (string.IsNullOrWhiteSpace(ContentAddress)) return;
        if (manager is not null && InstalledObject is null) manager.GetObjectByID(ContentAddress, ObjectLoaded);
    }

    public void ObjectLoaded(SceneObject? obj)
    {
        if (obj is null)
        {
            GameLog.Warning("[GameModeData] No content for " + GameModeID + " at " + ContentAddress + ": the mode object is not created");
            return;
        }
        GameLog.Info(string.Format("ObjLoaded : {0}, root - {1}, generator - {2}", obj.Name, modeRoot?.Name, generator is null ? "null" : "Generator"));
        // built detached and injected before it joins the scene, so its creation and enable callbacks see the fields
        var copy = obj.Clone();
        diContainer?.InjectGameObjects(new[] { copy });
        copy.SetActive(IsDefault);
        if (modeRoot is not null) copy.Transform.SetParent(modeRoot.Transform, worldPositionStays: false);
        else EngineRuntime.Current.Scene.Add(copy);
        InstalledObject = copy;
        generator?.Invoke(copy);
    }
}
