using System.Globalization;
using System.Numerics;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Content;

// Character looks: the body model of a role, the texture of a colour, and the stand-ins used while
// the character content is not there.
public static partial class MatchTemplates
{
    /// <summary>The model's child that carries the figure renderer; the vision volume finds the model by it too.</summary>
    public const string ModelPartName = "Role_Mode";

    /// <summary>The role of the starting skin, worn by neutral stickmen and undressed leaders.</summary>
    public const int DefaultRole = 3;

    public const string NumberBackdropSprite = "Texture/Role/num_bg";

    private static readonly Color NeutralColor = Color.FromHex(0xE8E8E8);

    /// <summary>"Role_Model/03/Role_Mode" for role 3.</summary>
    public static string RoleModelPath(int role) => "Role_Model/0" + role.ToString(CultureInfo.InvariantCulture) + "/Role_Mode";

    /// <summary>"Role_Model/03/Tex_Role/Tex_Role_05" for role 3 in colour 5.</summary>
    public static string RoleTexturePath(int role, int color) =>
        "Role_Model/0" + role.ToString(CultureInfo.InvariantCulture) + "/Tex_Role/Tex_Role_" + color.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>An instance of the role's model under <paramref name="parent"/>, at the parent's own
    /// place and heading; the stand-in figure when the model is not in the resource store.</summary>
    public static GameObject? CreateRoleModel(int role, Transform parent)
    {
        var template = Assets.Load<Prefab>(RoleModelPath(role));
        var model = template != null ? template.Instantiate(parent) : StandInFigure(parent);
        if (model == null) return null;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        return model;
    }

    /// <summary>Put the texture of a role and colour on the model's renderer; without the texture the
    /// figure is tinted in the palette colour instead. One material per look is shared by all figures.</summary>
    public static void ApplyRoleTexture(GameObject? viewObj, int role, int color)
    {
        var renderer = viewObj?.GetComponent<Renderer>();
        if (renderer == null) return;
        renderer.SharedMaterial = Looks.Get(renderer.SharedMaterial, role, color);
    }

    /// <summary>The neutral look: the model's own material, lightened.</summary>
    private static void NeutralLook(GameObject? viewObj)
    {
        var renderer = viewObj?.GetComponent<Renderer>();
        if (renderer == null) return;
        renderer.SharedMaterial = Looks.Get(renderer.SharedMaterial, 0, 0);
    }

    private static LookCache Looks => EngineContext.Current.Singletons.GetOrCreate(static () => new LookCache());

    /// <summary>Materials by (base material, role, colour) of one game; colour 0 is the neutral look.</summary>
    private sealed class LookCache
    {
        private readonly Dictionary<(Material?, int, int), Material> _materials = [];

        public Material Get(Material? source, int role, int color)
        {
            if (_materials.TryGetValue((source, role, color), out var m)) return m;
            m = source?.Clone() ?? new Material("figure");
            if (color == 0) m.Color = NeutralColor;
            else if (Assets.Load<Texture2D>(RoleTexturePath(role, color)) is { } texture)
            {
                m.MainTexture = texture;
                m.Color = Color.White;
            }
            else m.Color = AppConst.ColorOf(color);
            m.Name = color == 0 ? "figure neutral" : "figure " + RoleTexturePath(role, color);
            _materials[(source, role, color)] = m;
            return m;
        }
    }

    // ---- the stand-in figure ----

    private static FigureRig? _rig;
    private static AnimationClipSet? _clips;

    private static FigureRig StandInRig => _rig ??= BuildRig();

    private static AnimationClipSet StandInClips => _clips ??= new AnimationClipSet(
    [
        new AnimationClip("idle", 1.6f).Move("hips", (0f, Vector3.Zero), (0.8f, new Vector3(0, 0.03f, 0)), (1.6f, Vector3.Zero)),
        Stride("walk", 0.7f, 35f, 0.06f),
        Stride("run", 0.45f, 55f, 0.1f),
    ]);

    private static AnimationClip Stride(string name, float length, float swing, float bob)
    {
        float h = length / 2;
        return new AnimationClip(name, length)
            .RotateEuler("leg_l", (0f, swing, 0, 0), (h, -swing, 0, 0), (length, swing, 0, 0))
            .RotateEuler("leg_r", (0f, -swing, 0, 0), (h, swing, 0, 0), (length, -swing, 0, 0))
            .RotateEuler("arm_l", (0f, -swing, 0, 0), (h, swing, 0, 0), (length, -swing, 0, 0))
            .RotateEuler("arm_r", (0f, swing, 0, 0), (h, -swing, 0, 0), (length, swing, 0, 0))
            .Move("hips", (0f, Vector3.Zero), (h / 2, new Vector3(0, bob, 0)), (h, Vector3.Zero), (h * 1.5f, new Vector3(0, bob, 0)), (length, Vector3.Zero));
    }

    private static FigureRig BuildRig()
    {
        var rig = new FigureRig("stand-in stickman");
        // Limbs hang from their joint: the mesh is moved down by its length.
        var limb = Primitives.Merge("limb", [(Primitives.Cylinder("limb", 0.08f, 0.07f, 0.6f, 6), Matrix4x4.CreateTranslation(0, -0.6f, 0))]);
        int hips = rig.AddPart("hips", -1, null, new Vector3(0, 0.68f, 0));
        int torso = rig.AddPart("torso", hips, Primitives.Cylinder("torso", 0.13f, 0.12f, 0.55f, 6), Vector3.Zero);
        rig.AddPart("head", torso, Primitives.Sphere("head", 0.2f, 4, 8), new Vector3(0, 0.75f, 0));
        rig.AddPart("arm_l", torso, limb, new Vector3(-0.18f, 0.52f, 0));
        rig.AddPart("arm_r", torso, limb, new Vector3(0.18f, 0.52f, 0));
        rig.AddPart("leg_l", hips, limb, new Vector3(-0.09f, 0, 0));
        rig.AddPart("leg_r", hips, limb, new Vector3(0.09f, 0, 0));
        return rig;
    }

    private static readonly Material StandInMaterial = new("stand-in figure");

    private static Sprite? _plainSprite;

    /// <summary>The number backdrop from the content, or a plain rectangle to tint.</summary>
    private static Sprite BackdropSprite()
    {
        if (Assets.Load<Sprite>(NumberBackdropSprite) is { } sprite) return sprite;
        if (_plainSprite != null) return _plainSprite;
        var texture = new Texture2D("plain", 4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) texture.SetPixel(x, y, Color.White);
        return _plainSprite = new Sprite("plain", texture);
    }

    /// <summary>A model shaped as the content's is: a root with the animator, a child "Role_Mode" with the renderer.</summary>
    private static GameObject StandInFigure(Transform parent)
    {
        var root = new GameObject(ModelPartName + "(Clone)");
        root.Transform.SetParent(parent, false);
        var animator = root.AddComponent<ClipAnimator>();
        animator.Rig = StandInRig;
        animator.Clips = StandInClips;
        animator.Play("idle");
        var part = new GameObject(ModelPartName);
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<SkinnedMeshRenderer>().SharedMaterial = StandInMaterial;
        return root;
    }
}
