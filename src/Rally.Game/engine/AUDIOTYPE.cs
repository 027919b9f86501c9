namespace Engine;

/// <summary>Kinds of sound: music, a common effect, an interface sound, a looping effect.</summary>
public enum AUDIOTYPE
{
    BGM = 1,
    COM = 2,
    UI = 3,
    LOOP = 4,
}
