using Tessel;
using Tessel.Scripting;
using Tessel.Scripting.Signing;
using TesselGen;

namespace Player;

/// <summary>Joins the host, its generated binders and the built-in script module, which know nothing of one another.</summary>
internal static class ScriptWiring
{
    public static void Install(AssemblyGate gate)
    {
        ILEntrance.UseBinders(HostBind.BindFunc, ILTypeRegister.register);
        BuiltInModule.Configure(new ModuleSettings
        {
            Gate = gate,
            PeekHostObject = ObjectStore.Get,
            FindHostType = TypeBinder.getTypeByName,
        });
        DllInvoke.UseBuiltIn(BuiltInModule.Exports, BuiltInModule.LookUpObject);
    }
}
