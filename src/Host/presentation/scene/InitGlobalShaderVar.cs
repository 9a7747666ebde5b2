using HostEngine;

/// <summary>Resets the scene-wide dimming and colour inversion when its node is created.</summary>
public class InitGlobalShaderVar : ScriptComponent
{
    private void OnCreate()
    {
        Shader.SetGlobalFloat("_GlobalDimmer", 1.0f);
        Shader.SetGlobalInt("_GlobalInvertSceneClr", 0);
        Debug.Log("Shader.SetGlobalxxx 执行完毕");
    }
}
