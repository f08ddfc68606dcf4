/*
 * Puts itself in its scene's single listener slot when enabled, so the last one enabled wins; 3D
 * sources fade by their distance to it.
 */
using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>The ears of the scene for 3D voices (usually on the camera).</summary>
public sealed class AudioListener : Component, ISceneMoveAware
{
    void ISceneMoveAware.MovedScene(Scene from, Scene to)
    {
        if (AudioSystem.Of(from).Listener == this) AudioSystem.Of(from).Listener = null;
        AudioSystem.Of(to).Listener = this;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) AudioSystem.Of(scene).Listener = this;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        // Clears the slot only while it still holds this listener, leaving one enabled later in
        // place.
        if (SceneObject.Scene is { } scene && AudioSystem.Of(scene).Listener == this) AudioSystem.Of(scene).Listener = null;
    }
}
