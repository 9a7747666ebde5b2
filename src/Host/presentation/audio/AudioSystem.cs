using HostEngine;
using HostScript.Framework.Common;
using HostSound;

namespace Model.zMesa.System;

/// <summary>
/// The host's one way to the sound engine: starts it with the host's bank paths and language, keeps an emitter for
/// music and one for effects and a listener on the main camera, applies the stored volumes, and plays and stops events,
/// queuing those whose bank is not yet on the device.
/// </summary>
public class AudioSystem : Singleton<AudioSystem>, IDisposable
{
    public const float minVolume = 0;
    public const float maxVolume = 100;

    public const string PlayRateParameter = "SoundPlayRate";
    public const string StopAllEvent = "Stop_All_Sound";
    public const string MusicEmitterName = "MusicEmitter";
    public const string SfxEmitterName = "SfxEmitter";

    private bool _initFlag;
    private SceneNode? mGlobalObject;
    private float _soundSpd = 1;
    private SceneNode? mMusicEmitter;
    private SceneNode? mSfxEmitter;
    private SoundListener? mListener;
    private SoundBankLoader? _bankLoader;

    // Loaders of earlier starts: their downloads go on for the events that wait, which can still be stopped by their ids.
    private readonly List<SoundBankLoader> _retiredLoaders = [];
    private bool _ownsGlobalObject;
    private readonly Dictionary<EAudioType, float> _volumes = [];

    /// <summary>Set by the scripts; runs at the end of the start.</summary>
    public Action? initCb;

    public bool isInitialized => _initFlag;

    public SoundBankLoader? bankLoader => _bankLoader;

    public SceneNode? musicEmitter => Emitter(EAudioType.Music);

    public SceneNode? sfxEmitter => Emitter(EAudioType.Sfx);

    public float soundSpeed => _soundSpd;

    /// <summary>Starts over: a new loader fetches the catalogue and the first banks, then the sound engine starts.</summary>
    public void init()
    {
        _initFlag = false;
        var earlier = _bankLoader;
        var loader = new SoundBankLoader();
        _bankLoader = loader;

        // The loader of an earlier start finishes what it fetches for events that wait, but not its start; when its
        // fetches end it goes, and the loader of the latest start keeps its events, so that their ids still stop them.
        if (earlier != null)
        {
            _retiredLoaders.Add(earlier);
            earlier.Retire(() =>
            {
                _retiredLoaders.Remove(earlier);
                _bankLoader?.Adopt(earlier);
            });
        }

        loader.initBanks(() =>
        {
            if (_bankLoader == loader)
                Started();
        });
    }

    public uint playSound(string eventName, SceneNode? node) => Play(eventName, node, EAudioType.Sfx);

    public uint playMusic(string eventName, SceneNode? node) => Play(eventName, node, EAudioType.Music);

    public uint playSound(uint eventID, SceneNode? node)
    {
        if (!_initFlag || eventID == 0)
            return 0;

        Listener();
        return SoundEngine.PostEvent(eventID, node ? node : sfxEmitter);
    }

    /// <summary>Sets an emitter's volume at the listener, from 0 to 1.</summary>
    public void setVolume(EAudioType type, float volume)
    {
        if (!_initFlag || type is not (EAudioType.Music or EAudioType.Sfx))
            return;

        _volumes[type] = volume;
        var node = Emitter(type);
        if (node && Listener() is { } listener)
        {
            var level = Math.Clamp(volume * maxVolume, minVolume, maxVolume);
            SoundEngine.SetGameObjectOutputBusVolume(node, listener.sceneNode, level);

            // Toward any listener as well: while the main camera goes with its scene and the next one comes with a
            // listener of its own, what plays goes on at the game's volume instead of at full volume.
            SoundEngine.SetGameObjectOutputBusVolume(node, null, level);
        }
    }

    public void setSoundSpeed(float fVle)
    {
        _soundSpd = fVle;
        if (_initFlag)
            SoundEngine.SetRTPCValue(PlayRateParameter, fVle);
    }

    /// <summary>Posts "Stop_All_Sound" on the effects emitter; its playing id.</summary>
    public uint stopSound() => _initFlag ? SoundEngine.PostEvent(StopAllEvent, sfxEmitter) : 0;

    /// <summary>Stops a queued event by its placeholder id, or a playing one, fading over the duration in milliseconds.</summary>
    /// A placeholder id stops its event also while a new start runs, whichever start queued it. After <see cref="destroy"/>
    /// what an event id still plays stops by its playing id.
    public void stopSound(uint eventID, SceneNode? node, int transitionDuration, FadeCurve curve)
    {
        if (eventID == 0)
            return;

        bool queued = _bankLoader?.stopEvent(eventID) == true || _retiredLoaders.Any(earlier => earlier.stopEvent(eventID));
        if (!queued && _initFlag)
            SoundEngine.StopPlayingID(eventID, Math.Clamp(transitionDuration, 0, 10000), curve);
    }

    /// <summary>The loaders of earlier starts that still fetch for events that wait.</summary>
    internal int retiredLoaders => _retiredLoaders.Count;

    /// <summary>Stops every sound and drops the loader. The start stays done: ids, volumes and the rate still work.</summary>
    public void destroy()
    {
        SoundEngine.StopAll();
        _bankLoader?.destroy();
        _bankLoader = null;
        DropRetiredLoaders();
    }

    /// <summary>
    /// Ends the sound of a game that is going away: every sound stops, the banks go, and the sound engine stops, so that
    /// the next <see cref="init"/> finds what the first one found.
    /// </summary>
    public void reset()
    {
        if (_ownsGlobalObject && mGlobalObject)
            HostEngine.Object.DestroyImmediate(mGlobalObject);

        // Destroying the node has its initializer stop the engine; a node that the scene brought is left to the scene.
        SoundEngine.Terminate();
        SoundBankManager.InitialBankHook = null;
        Forget();
    }

    /// <summary>The old game's music would play on into the new one, from banks that the new one has not loaded.</summary>
    public void Dispose() => reset();

    public SoundResult setRTPC(string name, float value) => SoundEngine.SetRTPCValue(name, value);

    public SoundResult setCurrentLanguage(string language) =>
        string.IsNullOrEmpty(language) ? SoundResult.Fail : SoundEngine.SetCurrentLanguage(language);

    public SoundResult setSwitch(string switchGroup, string switchState, SceneNode? node)
    {
        if (string.IsNullOrEmpty(switchGroup) || string.IsNullOrEmpty(switchState))
        {
            Log.Error("没有传Switch参数");
            return SoundResult.Fail;
        }

        return SoundEngine.SetSwitch(switchGroup, switchState, node ? node : mGlobalObject);
    }

    public SoundResult setSwitch(uint switchGroup, uint switchState, SceneNode? node) =>
        SoundEngine.SetSwitch(switchGroup, switchState, node ? node : mGlobalObject);

    public SoundResult setState(string stateGroup, string state) => SoundEngine.SetState(stateGroup, state);

    public SoundResult setState(int stateGroupID, int stateValueID) => SoundEngine.SetState((uint)stateGroupID, (uint)stateValueID);

    /// <summary>Called by the sound engine as it starts, in place of loading its first bank itself.</summary>
    public void loadInitBank()
    {
        SoundEngine.AddBasePath(Path.Join(Application.persistentDataPath, "Audio", "GeneratedSoundBanks", SoundBankLoader.PlatformName()));
        SoundEngine.SetCurrentLanguage(Language.getLanguage() ?? "");
        SoundBankManager.LoadBank("Init");
    }

    /// <summary>
    /// Posts an event on its node, or on the emitter of its type; one whose bank is not ready waits, and if its node goes
    /// meanwhile, it is posted on the emitter, which is made again if it went too.
    /// </summary>
    private uint Play(string eventName, SceneNode? node, EAudioType type)
    {
        if (!_initFlag || _bankLoader == null || string.IsNullOrEmpty(eventName))
            return 0;

        Listener();
        var target = node ? node : Emitter(type);
        return _bankLoader.hasReady(eventName)
            ? SoundEngine.PostEvent(eventName, target)
            : _bankLoader.playEvent(eventName, target, () => Emitter(type));
    }

    private void Started()
    {
        initTemplate();
        _initFlag = true;
        SoundBankManager.LoadBank("sfx");
        setSoundSpeed(_soundSpd);
        setVolume(EAudioType.Music, PreferenceStore.GetFloat("musicVolume", 0.5f));
        setVolume(EAudioType.Sfx, PreferenceStore.GetFloat("soundVolume", 0.5f));
        if (initCb != null)
            Guarded.Run(initCb);
    }

    private void initTemplate()
    {
        SoundBankManager.InitialBankHook = loadInitBank;
        mGlobalObject = SceneNode.Find(SoundInitializer.GlobalNodeName);
        if (mGlobalObject)
        {
            Log.Info("sound global node found");
        }
        else
        {
            mGlobalObject = CreateGlobalNode();
            _ownsGlobalObject = true;
            Log.Info("sound global node created");
        }

        mMusicEmitter = createEmitter(MusicEmitterName);
        mSfxEmitter = createEmitter(SfxEmitterName);
        AttachListener();
    }

    /// <summary>
    /// Takes the listener of the main camera: the one on its node, or on a child, where the helper leaves one that the
    /// scene brought. Volumes set toward any other node than the listener's would not be heard.
    /// </summary>
    private void AttachListener()
    {
        SoundListenerHelper.AddListenerToMainCamera(false);
        mListener = SoundListenerHelper.ListenerOfMainCamera();
    }

    /// <summary>
    /// The listener. One that went with its camera's scene, or that no main camera held when the sound started, is taken
    /// from the main camera that there is now, and the volumes are set again toward it: else sounds would be heard at
    /// full volume, and the volumes could no longer be set.
    /// </summary>
    private SoundListener? Listener()
    {
        if (mListener)
            return mListener;

        AttachListener();
        if (mListener)
        {
            foreach (var (type, volume) in _volumes.ToArray())
                setVolume(type, volume);
        }

        return mListener;
    }

    private void DropRetiredLoaders()
    {
        foreach (var earlier in _retiredLoaders)
            earlier.destroy();
        _retiredLoaders.Clear();
    }

    private void Forget()
    {
        _bankLoader?.destroy();
        DropRetiredLoaders();
        (_initFlag, _soundSpd, initCb, _bankLoader, _ownsGlobalObject) = (false, 1, null, null, false);
        (mGlobalObject, mMusicEmitter, mSfxEmitter, mListener) = (null, null, null, null);
        _volumes.Clear();
    }

    private static SceneNode CreateGlobalNode()
    {
        var node = new SceneNode(SoundInitializer.GlobalNodeName);
        node.SetActive(false);
        HostEngine.Object.DontDestroyOnLoad(node);
        var initializer = node.AddComponent<SoundInitializer>();
        SoundInitSettings? settings = null;
        try
        {
            settings = SoundInitSettings.LoadBuiltin(SoundInitializer.SettingsResourceName);
        }
        catch (InvalidDataException failure)
        {
            Log.Error(failure.Message);
        }

        if (settings)
        {
            initializer.InitializationSettings = settings;
            node.SetActive(true);
        }

        return node;
    }

    /// <summary>
    /// The emitter of a type. One that a scene brought and took away with it is made again under the global node, at the
    /// volume it had, so that the game's sounds go on being heard.
    /// </summary>
    private SceneNode? Emitter(EAudioType type)
    {
        ref var emitter = ref type == EAudioType.Music ? ref mMusicEmitter : ref mSfxEmitter;
        if (emitter is null || emitter)
            return emitter;

        emitter = createEmitter(type == EAudioType.Music ? MusicEmitterName : SfxEmitterName);
        if (emitter && _volumes.TryGetValue(type, out var volume))
            setVolume(type, volume);
        return emitter;
    }

    private SceneNode? createEmitter(string name)
    {
        if (SceneNode.Find(name) is { } existing && existing)
            return existing;
        if (!mGlobalObject || string.IsNullOrEmpty(name))
            return null;

        var emitter = new SceneNode(name);
        emitter.transform.SetParent(mGlobalObject.transform, worldPositionStays: false);
        emitter.AddComponent<SoundEmitter>();
        return emitter;
    }
}
