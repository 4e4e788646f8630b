using Bramble.Platform.Hosting;
using Bramble.Platform.Core;

namespace Bramble.Platform.Storage;

/// <summary>
/// Puts the preference stores on the disk: once at the end of a frame that changed a value (so a burst of
/// writes costs one file write) and at shutdown. Components reach the stores through
/// <c>Runtime.GetSystem&lt;PreferenceSystem&gt;()</c>.
/// </summary>
public sealed class PreferenceSystem : EngineSystem
{
    public override int Order => SystemOrder.Preferences;

    public PreferenceSystem(PreferenceStores stores) { Stores = stores; }

    public PreferenceStores Stores { get; }
    public IPreferenceStore Plain => Stores.Plain;
    public IPreferenceStore Protected => Stores.Protected;

    public override void EndFrame() => Stores.FlushChanged();

    public override void Shutdown() => Stores.Flush();
}
