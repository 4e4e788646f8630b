using Bramble.Platform.Core;

namespace Bramble.Game.Level;

/// <summary>
/// A component that exists once per scene and is reached through <see cref="Instance"/>. The lookup
/// searches the loaded scenes for an active one when none is registered and never creates one.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? _instance;
    private static bool _isQuit;
    // The runtime the last instance woke in: the search needs one, and scripts ask for Instance statically.
    private static Runtime? runtime;

    /// <summary>The registered instance, or none; searches the loaded scenes once per miss.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance == null && !_isQuit && runtime != null && !runtime.HasQuit)
                _instance = runtime.FindObjectOfType<T>();
            return _instance == null ? null : _instance;
        }
    }

    public static bool IsCreated => _instance != null;

    /// <summary>The creation step; overriders call the base first.</summary>
    protected override void Awake()
    {
        runtime = Runtime;
        if (IsCreated) return; // a second instance lives on, unregistered
        _isQuit = false;
        _instance = Instance;
    }

    /// <summary>
    /// Only the registered instance unregisters: a duplicate going away must not take the live one's
    /// registration with it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this) && _instance != null) return;
        _isQuit = true;
        _instance = null;
    }

    protected override void OnApplicationQuit() => _isQuit = true;

    /// <summary>Marks this object to survive the loading of another scene.</summary>
    public void ZachovatPriNacteni() => DontDestroyOnLoad(GameObject);
}
