using HostEngine;

namespace FrameWork.UI;

/// <summary>A component that a scene may carry to mark where package tests run.</summary>
[Inert("A marker with no behaviour of its own.")]
public class UiPackTest : ScriptComponent;
