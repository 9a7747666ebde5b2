namespace Model.zMesa.System;

/// <summary>How far a sound bank is on the device.</summary>
public enum ELoadState
{
    ELS_Init = 0,
    ELS_Loading = 1,
    ELS_Finished = 2,
}
