using System.Numerics;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.World;

namespace Rally.Content;

/// <summary>
/// The match's object templates: a crowd leader ("Prefab/playerobj") and a neutral stickman
/// ("Prefab/computerobj"). Character models, textures and the number backdrop come from the
/// character content by path; until a path is there, a plain stand-in takes its place.
/// </summary>
public static partial class MatchTemplates
{
    /// <summary>Radius of a leader's body and of its detector.</summary>
    public const float LeaderRadius = 0.35f, LeaderDetectorRadius = 1.2f;

    /// <summary>Radius of a stickman's body and of its detector.</summary>
    public const float StickmanRadius = 0.3f, StickmanDetectorRadius = 0.9f;

    /// <summary>Height of the number label over a leader.</summary>
    public const float LabelHeight = 2.3f;

    public static void Register(ResourceStore store)
    {
        store.AddPrefab(MainGame.PlayerTemplate, BuildLeader);
        store.AddPrefab(MainGame.ComputerTemplate, BuildStickman);
    }

    /// <summary>A leader: body, detector, number label with name and backdrop, crown, power-up indicators, shadow.</summary>
    private static GameObject BuildLeader()
    {
        var root = new GameObject("playerobj") { Tag = PlayerViewJiance.LeaderTag, Layer = MatchLayers.Leader };
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = LeaderRadius;
        var view = root.AddComponent<PlayerView>();

        var label = Child(root, "showTxt", new Vector3(0, LabelHeight, 0));
        var backdrop = BackdropSprite();
        view.m_numBg1 = Backdrop(label, "numBg1", backdrop, new Vector2(1.1f, 0.62f), 0);
        view.m_numBg2 = Backdrop(label, "numBg2", backdrop, new Vector2(0.95f, 0.5f), 1);
        var num = Child(label, "num", Vector3.Zero).AddComponent<TextMesh>();
        num.Text = "1";
        num.CharacterSize = 0.45f;
        num.OutlineWidth = 0.06f;
        num.SortingOrder = 2;
        view.m_numtext = num;
        var name = Child(label, "name", new Vector3(0, 0.55f, 0)).AddComponent<TextMesh>();
        name.CharacterSize = 0.3f;
        name.OutlineWidth = 0.05f;
        name.SortingOrder = 2;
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

        view.m_Crown = Marker(root, "Crown", new Vector3(0, 1.85f, 0), CrownMesh, CrownMaterial);
        view.m_Chaotic = Marker(root, "Chaotic", new Vector3(0.45f, 1.6f, 0), ChaoticMesh, ChaoticMaterial);
        view.m_SpeedUp = Marker(root, "SpeedUp", new Vector3(-0.45f, 1.6f, 0), SpeedUpMesh, SpeedUpMaterial);
        Shadow(root, 0.55f);

        // Standing in the menu before the match dresses it: the default character.
        var model = CreateRoleModel(DefaultRole, root.Transform);
        view.m_Model = model;
        view.m_viewObj = model?.Transform.Find(ModelPartName)?.GameObject;
        view.m_Animation = model?.GetComponentInChildren<Runtime.Animation.ClipAnimator>(includeInactive: true);
        NeutralLook(view.m_viewObj);
        return root;
    }

    /// <summary>A neutral stickman: body, its model and shadow, the recruit flash and a detector that
    /// stays off until a crowd's budget switches it on.</summary>
    private static GameObject BuildStickman()
    {
        var root = new GameObject("computerobj") { Tag = PlayerViewJiance.NeutralTag, Layer = MatchLayers.Neutral };
        var body = root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = StickmanRadius;

        var model = CreateRoleModel(DefaultRole, root.Transform);
        if (model != null) model.Name = ModelPartName;
        var viewObj = model?.Transform.Find(ModelPartName)?.GameObject;
        NeutralLook(viewObj);
        Shadow(root, 0.4f);

        var effect = Marker(root, "effect", new Vector3(0, 0.05f, 0), EffectMesh, EffectMaterial);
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
        view.m_viewObj = viewObj;
        view.m_Animation = model?.GetComponentInChildren<Runtime.Animation.ClipAnimator>(includeInactive: true);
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

    private static SpriteRenderer Backdrop(GameObject label, string name, Sprite sprite, Vector2 size, int order)
    {
        var sr = Child(label, name, Vector3.Zero).AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.Billboard = true;
        sr.SortingOrder = order;
        sr.CastShadows = false;
        return sr;
    }

    /// <summary>A small inactive indicator object with a mesh.</summary>
    private static GameObject Marker(GameObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = Child(parent, name, at);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
        go.SetActive(false);
        return go;
    }

    private static void Shadow(GameObject parent, float radius)
    {
        var go = Child(parent, PlayerViewVision.ShadowName, new Vector3(0, 0.03f, 0));
        go.Transform.LocalScale = new Vector3(radius, 1, radius);
        go.AddComponent<MeshFilter>().Mesh = ShadowMesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = ShadowMaterial;
        r.CastShadows = false;
    }

    // Shared stand-in meshes and materials (content without a path of its own).
    private static readonly Mesh CrownMesh = Primitives.Cylinder("crown", 0.22f, 0.3f, 0.28f, 6);
    private static readonly Mesh ChaoticMesh = Primitives.Sphere("chaotic", 0.14f, 3, 6);
    private static readonly Mesh SpeedUpMesh = Primitives.Cylinder("speedup", 0.1f, 0.1f, 0.3f, 6);
    private static readonly Mesh EffectMesh = Primitives.Disc("effect", 0.8f, 16);
    private static readonly Mesh ShadowMesh = Primitives.Disc("shadow", 1f, 12);
    private static readonly Material CrownMaterial = new("crown") { Color = Color.FromHex(0xFFD23C) };
    private static readonly Material ChaoticMaterial = new("chaotic") { Color = Color.FromHex(0x8E3CCB) };
    private static readonly Material SpeedUpMaterial = new("speedup") { Color = Color.FromHex(0x2FA8FF) };
    private static readonly Material EffectMaterial = new("effect") { Color = Color.FromHex(0xFFF6A0, 0.7f), Transparent = true, Lit = false };
    private static readonly Material ShadowMaterial = new("shadow") { Color = new Color(0, 0, 0, 0.3f), Transparent = true, Lit = false };
}
