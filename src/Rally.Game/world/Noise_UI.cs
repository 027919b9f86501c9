using System.Collections;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.World;

/// <summary>
/// A noise shake on an interface graphic: <see cref="Shake"/> gives the graphic the noise material
/// (<see cref="ShaderNames.UiNoise"/>) and, frame by frame on game time, sets its "_ShakeStrength"
/// to <see cref="curve"/> × <see cref="intensity"/> and its "_ProgressRate" to the share of the
/// shake gone by; after the curve's last key the graphic gets its plain material back. The default
/// curve rises from 0 to 1 at half a second and falls back to 0 at one second.
/// </summary>
public sealed class Noise_UI : Behaviour
{
    public Graphic? graphic;
    public float intensity = 1f;
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    public Material? material_Noice;
    public int shakeStrength;
    public int progressRate;
    public float lifeTime;
    public float currentTime;

    private Coroutine? _shaking;

    protected override void Awake()
    {
        shakeStrength = ShaderProperties.PropertyToID("_ShakeStrength");
        progressRate = ShaderProperties.PropertyToID("_ProgressRate");
        graphic ??= GetComponent<Graphic>();
        material_Noice ??= new Material("Noise", ShaderNames.UiNoise) { Transparent = true, Lit = false };
    }

    /// <summary>Start a shake (a shake under way starts over).</summary>
    public void Shake()
    {
        if (graphic == null || material_Noice == null) return;
        graphic.Material = material_Noice;
        StopCoroutine(_shaking);
        _shaking = StartCoroutine(ShakeRoutine());
    }

    private IEnumerator ShakeRoutine()
    {
        currentTime = 0f;
        lifeTime = curve.Length > 0 ? curve[curve.Length - 1].Time : 0f;
        while (true)
        {
            if (currentTime >= lifeTime)
            {
                if (graphic != null) graphic.Material = null;
                _shaking = null;
                yield break;
            }
            currentTime += Time.DeltaTime;
            material_Noice!.SetFloat(shakeStrength, curve.Evaluate(currentTime) * intensity);
            material_Noice.SetFloat(progressRate, lifeTime > 0f ? currentTime / lifeTime : 1f);
            yield return null;
        }
    }
}
