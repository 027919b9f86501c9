using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>A dimming mask on an image: transparent black at creation, darkening to 0.7 alpha over 0.27 s of game time.</summary>
public sealed class SecPageMaskPop : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Image>() is { } image) image.Color = new Color(0f, 0f, 0f, 0f);
    }

    protected override void Start() => GetComponent<Image>()?.DoColor(new Color(0f, 0f, 0f, 0.7f), 0.27f);
}
