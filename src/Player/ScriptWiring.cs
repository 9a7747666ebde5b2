using HostEngine;
using Tessel;
using Tessel.Scripting;
using Tessel.Scripting.Signing;
using TesselGen;

namespace Player;

/// <summary>Joins the host, its generated binders and the built-in script module, which know nothing of one another.</summary>
internal static class ScriptWiring
{
    public const string KeyFile = "code-key.pem";

    /// <summary>The check for downloaded code, with the given key, or else the app package's if it has one.</summary>
    public static AssemblyGate CreateGate(string appFolder, string? keyFile)
    {
        string packaged = Path.Join(appFolder, KeyFile);
        keyFile ??= Path.Exists(packaged) ? packaged : null;
        return new AssemblyGate(keyFile is null ? null : File.ReadAllText(keyFile));
    }

    public static void Install(AssemblyGate gate)
    {
        ILEntrance.UseBinders(HostBind.BindFunc, ILTypeRegister.register);
        ILEntrance.gameFailed = HostScript.Game.Dialogs.StartFailure.show;
        BuiltInModule.Configure(new ModuleSettings
        {
            Gate = gate,
            PeekHostObject = ObjectStore.Get,
            FindHostType = TypeBinder.getTypeByName,
            GameFailed = ILEntrance.reportGameFailed,
        });
        DllInvoke.UseBuiltIn(BuiltInModule.Exports, BuiltInModule.LookUpObject);

        // The reflection loader runs game code too, so it answers to the same check.
        Model.DllHelper.UseCodeCheck(file => gate.Admit(file));
    }
}
