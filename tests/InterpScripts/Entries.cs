using HostEngine;

namespace Hotfix
{
    /// <summary>The game's entry for the host's reference collectors, which call it when they start.</summary>
    public static class Init
    {
        private static readonly List<string> s_triggers = [];

        public static void triggerAction(int type, int subType, string name, int id, string exData, ScriptComponent collector) =>
            s_triggers.Add($"{type} {subType} {name} {id} {exData} {collector.sceneNode.name}");

        public static string[] TakeTriggers()
        {
            string[] taken = [.. s_triggers];
            s_triggers.Clear();
            return taken;
        }
    }

    /// <summary>Calls that count themselves, so that a call that did not happen shows.</summary>
    public class Probe
    {
        private static int s_made;
        private static int s_calls;
        private int _calls;

        public Probe() => Serial = ++s_made;

        public int Serial { get; }

        public static string StaticJoin(object? a, object? b) => $"{++s_calls}:{a},{b}";

        public string Join(object? a, object? b) => $"{++_calls}:{a},{b}";

        public static void StaticNothing()
        {
        }

        public void Nothing()
        {
        }

        public static void StaticFail() => throw new InvalidOperationException("script failed");

        public void Fail() => throw new InvalidOperationException("script failed");

        public string Echo(object? a) => $"{Serial}:{a}";

        public static int Overloaded(int a) => a;

        public static int Overloaded(int a, int b) => a + b;
    }

    public class DerivedProbe : Probe
    {
    }
}

namespace Hotfix.Framework.Base.HostHelper
{
    /// <summary>The game's side of the sounds that host effects start.</summary>
    public static class HostCrossbridge
    {
        public static uint playAudio(string eventName, bool onlyInGame) => (uint)eventName.Length + (onlyInGame ? 100u : 0u);
    }
}
