using System.Numerics;
using Rally.Art;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.World;

namespace Rally.Scenes;

/// <summary>
/// The match's object templates: a crowd leader ("Prefab/playerobj") and a neutral stickman
/// ("Prefab/computerobj"), dressed with the character content. Body models and skin textures are
/// looked up by path when a figure is dressed; a path that is not there leaves the figure as it is.
/// </summary>
public static class MatchTemplates
{
    /// <summary>Radius of a leader's body and of its detector.</summary>
    public const float LeaderRadius = 0.35f, LeaderDetectorRadius = 1.2f;

    /// <summary>Radius of a stickman's body and of its detector.</summary>
    public const float StickmanRadius = 0.08f, StickmanDetectorRadius = 1.0f;

    /// <summary>Height over a leader's feet of its label's lowest point (the backdrop's pointer): just
    /// over the top of the crown, so the label never hides it.</summary>
    public const float LabelHeight = CharacterContent.CrownHeight + PropMeshes.CrownTall + 0.08f;

    /// <summary>The role of undressed leaders (the starting skin's).</summary>
    public const int DefaultRole = 3;

    public static void Register(ResourceStore store)
    {
        store.AddPrefab(MainGame.PlayerTemplate, BuildLeader);
        store.AddPrefab(MainGame.ComputerTemplate, BuildStickman);
    }

    /// <summary>A leader: body, detector, number label with name and backdrop, crown, power-up marks,
    /// shadow, and the default character in off-white until the match dresses it.</summary>
    private static GameObject BuildLeader()
    {
        var root = new GameObject("playerobj") { Tag = PlayerViewJiance.LeaderTag, Layer = MatchLayers.Leader };
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = LeaderRadius;
        var view = root.AddComponent<PlayerView>();

        // The label stays level (the leader turns under it); its face is turned to the camera's pitch, so
        // the backdrop, the number and the name over it stack up the screen, and grows as the camera backs away.
        var label = Child(root, "showTxt", new Vector3(0, LabelHeight, 0));
        var face = Child(label, "face", Vector3.Zero);
        face.Transform.LocalRotation = MathUtil.Euler(MatchScene.CameraPitch, 0, 0);
        face.AddComponent<LeaderLabel>();
        // The pill's middle over the pointer's tip, in backdrop widths (the pictures' proportions).
        float pill = LabelWidth * PillRise;
        view.m_numBg1 = Attach(face, CharacterContent.CreateNumberBackdrop("numBg1", rim: true, LabelWidth), new Vector3(0, LabelWidth * RimRise, 0)).GetComponent<SpriteRenderer>();
        view.m_numBg2 = Attach(face, CharacterContent.CreateNumberBackdrop("numBg2", rim: false, LabelWidth), new Vector3(0, pill, 0)).GetComponent<SpriteRenderer>();
        var num = Child(face, "num", new Vector3(0, pill, 0)).AddComponent<TextMesh>();
        num.Text = "1";
        num.CharacterSize = 0.42f;
        num.OutlineWidth = 0.045f;
        num.SortingOrder = 3;
        view.m_numtext = num;
        var name = Child(face, "name", new Vector3(0, pill + LabelWidth * PillHalfHeight + 0.22f, 0)).AddComponent<TextMesh>();
        name.CharacterSize = 0.34f;
        name.OutlineWidth = 0.04f;
        name.SortingOrder = 3;
        view.m_nameText = name;
        view.m_showTxt = label;
        // The power-up marks either side of the number, where they neither hide the leader nor turn with it:
        // the first kind's on the left, the second's on the right, any more a row higher each pair.
        float side = LabelWidth / 2 + 0.34f;
        var kinds = PowerUpTable.Current.Kinds;
        for (int k = 0; k < kinds.Count; k++)
        {
            var at = new Vector3(k % 2 == 0 ? -side : side, pill + k / 2 * 0.8f, 0);
            view.m_PowerUpMarks[kinds[k]] = Attach(face, PowerUpTemplates.Mark(kinds[k]), at);
        }
        foreach (var part in label.GetComponentsInChildren<Transform>(includeInactive: true)) part.GameObject.Layer = MatchLayers.Label;

        var leida = Child(root, "leida", Vector3.Zero);
        leida.Tag = "leida0";
        leida.Layer = MatchLayers.Detector;
        var sensor = leida.AddComponent<SphereCollider>();
        sensor.Radius = LeaderDetectorRadius;
        sensor.IsTrigger = true;
        var jiance = leida.AddComponent<PlayerViewJiance>();
        jiance.m_mainObj = root;
        jiance.m_player = view;
        view.m_leida = leida;

        view.m_Crown = Attach(root, CharacterContent.CreateCrown());
        Attach(root, CharacterContent.CreateShadow());

        var model = RoleModels.Create(DefaultRole, root.Transform);
        view.m_Model = model;
        view.m_viewObj = model?.Transform.Find(RoleModels.PartName)?.GameObject;
        view.m_Animation = model?.GetComponentInChildren<ClipAnimator>(includeInactive: true);
        RoleModels.ApplyTexture(view.m_viewObj, DefaultRole, 0);
        return root;
    }

    /// <summary>A neutral stickman: body, its off-white model and shadow, the recruit flash and a
    /// detector that stays off until a crowd's budget switches it on.</summary>
    private static GameObject BuildStickman()
    {
        var root = new GameObject("computerobj") { Tag = PlayerViewJiance.NeutralTag, Layer = MatchLayers.Neutral };
        var body = root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = StickmanRadius;

        var model = Attach(root, CharacterContent.CreateNeutralModel());
        Attach(root, CharacterContent.CreateShadow());

        var effect = Child(root, "effect", new Vector3(0, 0.05f, 0));
        effect.AddComponent<MeshFilter>().Mesh = EffectMesh;
        var flash = effect.AddComponent<MeshRenderer>();
        flash.SharedMaterial = EffectMaterial;
        flash.CastShadows = false;
        effect.SetActive(false);

        var jiance = Child(root, "jiance", Vector3.Zero);
        jiance.Tag = "leida0";
        jiance.Layer = MatchLayers.Detector;
        var sensor = jiance.AddComponent<SphereCollider>();
        sensor.Radius = StickmanDetectorRadius;
        sensor.IsTrigger = true;
        jiance.AddComponent<PlayerViewJiance>();
        jiance.SetActive(false);

        var view = root.AddComponent<ComputerView>();
        view.m_body = body;
        view.m_Model = model;
        view.m_viewObj = model.Transform.Find(RoleModels.PartName)?.GameObject;
        view.m_Animation = model.GetComponentInChildren<ClipAnimator>(includeInactive: true);
        view.m_effect = effect;
        view.m_jiance = jiance;
        return root;
    }

    /// <summary>Width of a leader's number backdrop.</summary>
    private const float LabelWidth = 1.1f;

    // The backdrop pictures' proportions, in widths: the rim picture's middle over its pointer's tip, the
    // pill's middle over the tip (the rim's pill sits above that picture's middle) and half the pill's height.
    private const float RimRise = 36f / 128f, PillRise = 44f / 128f, PillHalfHeight = 30f / 128f;

    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    /// <summary>Put a content object under <paramref name="parent"/>, keeping its own local placement unless given one.</summary>
    private static GameObject Attach(GameObject parent, GameObject child, Vector3? at = null)
    {
        child.Transform.SetParent(parent.Transform, false);
        if (at is { } p) child.Transform.LocalPosition = p;
        return child;
    }

    // The recruit flash: a soft light disc on the ground.
    private static readonly Mesh EffectMesh = Primitives.Disc("recruit flash", 0.8f, 16);
    private static readonly Material EffectMaterial = new("recruit flash") { Color = Color.FromHex(0xFFF6A0, 0.7f), Transparent = true, Lit = false };
}
