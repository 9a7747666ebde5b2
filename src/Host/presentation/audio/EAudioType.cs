namespace Model.zMesa.System;

/// <summary>Which emitter a volume is for.</summary>
public enum EAudioType
{
    Music = 0,
    Sfx = 1,
}
