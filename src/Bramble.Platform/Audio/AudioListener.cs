using Bramble.Platform.Core;

namespace Bramble.Platform.Audio;

/// <summary>The ears of the scene, normally on the main camera; the most recently enabled one hears.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.Of(Runtime).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Of(Runtime).RemoveListener(this);
}
