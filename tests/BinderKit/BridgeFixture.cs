using HostEngine;
using Tessel;
using TesselGen;
using TestKit;

namespace BinderKit;

/// <summary>An engine with the bridge running in it: each frame of the engine drives the script module, as the game does.</summary>
public abstract class BridgeFixture : IDisposable
{
    private readonly bool _ownsEngine;

    /// <param name="engine">One that the test has set up and disposes afterwards; by default the fixture has its own.</param>
    protected BridgeFixture(EngineFixture? engine)
    {
        _ownsEngine = engine is null;
        Engine = engine ?? new EngineFixture();
        Engine.Runtime.Subscribe(FramePhase.Update, Drive);
        ILEntrance.UseBinders(HostBind.BindFunc, ILTypeRegister.register);
    }

    public EngineFixture Engine { get; }

    public void Dispose()
    {
        Engine.Runtime.Unsubscribe(FramePhase.Update, Drive);
        TesselEngine.hotReloadSystem();

        // The next test may run another module, to which this one's text handles mean nothing.
        StringStore.clearStoreData();
        if (_ownsEngine)
            Engine.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void Start(byte[]? gameAssembly) => ILEntrance.start(TesselEngine.runInit, deliver => deliver(gameAssembly));

    private static void Drive() => TesselEngine.runUpdate(Time.deltaTime);
}
