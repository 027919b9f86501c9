using System.Numerics;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.World;

namespace Rally.Content;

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

    /// <summary>Height of the number label over a leader.</summary>
    public const float LabelHeight = 2.3f;

    /// <summary>The model's child that carries the figure renderer; the vision volume finds the model by it too.</summary>
    public const string ModelPartName = CharacterContent.ModelName;

    /// <summary>The role of undressed leaders (the starting skin's).</summary>
    public const int DefaultRole = 3;

    public static void Register(ResourceStore store)
    {
        store.AddPrefab(MainGame.PlayerTemplate, BuildLeader);
        store.AddPrefab(MainGame.ComputerTemplate, BuildStickman);
    }

    /// <summary>An instance of the role's body model under <paramref name="parent"/>, at the parent's own
    /// place and heading; null when the model is not in the resource store.</summary>
    public static GameObject? CreateRoleModel(int role, Transform parent)
    {
        var model = Assets.Load<Prefab>(CharacterContent.ModelPath(role))?.Instantiate(parent);
        if (model == null) return null;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        return model;
    }

    /// <summary>Put the skin texture of a role and colour on the figure's own material.</summary>
    public static void ApplyRoleTexture(GameObject? viewObj, int role, int color)
    {
        var renderer = viewObj?.GetComponent<Renderer>();
        var texture = Assets.Load<Texture2D>(CharacterContent.SkinTexturePath(role, color));
        if (renderer?.Material is { } material && texture != null) material.MainTexture = texture;
    }

    /// <summary>A leader: body, detector, number label with name and backdrop, crown, power-up marks,
    /// shadow, and the default character in off-white until the match dresses it.</summary>
    private static GameObject BuildLeader()
    {
        var root = new GameObject("playerobj") { Tag = PlayerViewJiance.LeaderTag, Layer = MatchLayers.Leader };
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = LeaderRadius;
        var view = root.AddComponent<PlayerView>();

        var label = Child(root, "showTxt", new Vector3(0, LabelHeight, 0));
        view.m_numBg1 = Attach(label, CharacterContent.CreateNumberBackdrop("numBg1", rim: true)).GetComponent<SpriteRenderer>();
        view.m_numBg2 = Attach(label, CharacterContent.CreateNumberBackdrop("numBg2", rim: false)).GetComponent<SpriteRenderer>();
        var num = Child(label, "num", Vector3.Zero).AddComponent<TextMesh>();
        num.Text = "1";
        num.CharacterSize = 0.45f;
        num.OutlineWidth = 0.06f;
        num.SortingOrder = 3;
        view.m_numtext = num;
        var name = Child(label, "name", new Vector3(0, 0.6f, 0)).AddComponent<TextMesh>();
        name.CharacterSize = 0.3f;
        name.OutlineWidth = 0.05f;
        name.SortingOrder = 3;
        view.m_nameText = name;
        view.m_showTxt = label;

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
        view.m_Chaotic = Attach(root, CharacterContent.CreateChaoticMark("Chaotic"), new Vector3(0.45f, 1.6f, 0));
        view.m_SpeedUp = Attach(root, CharacterContent.CreateSpeedUpMark("SpeedUp"), new Vector3(-0.45f, 1.6f, 0));
        Attach(root, CharacterContent.CreateShadow());

        var model = CreateRoleModel(DefaultRole, root.Transform);
        view.m_Model = model;
        view.m_viewObj = model?.Transform.Find(ModelPartName)?.GameObject;
        view.m_Animation = model?.GetComponentInChildren<ClipAnimator>(includeInactive: true);
        ApplyRoleTexture(view.m_viewObj, DefaultRole, 0);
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
        view.m_viewObj = model.Transform.Find(ModelPartName)?.GameObject;
        view.m_Animation = model.GetComponentInChildren<ClipAnimator>(includeInactive: true);
        view.m_effect = effect;
        view.m_jiance = jiance;
        return root;
    }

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
