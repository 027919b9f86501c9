using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Art;

/// <summary>
/// The game's character and effect content: the three body models with their clips and skin textures,
/// the shop pictures, shadows, the crown, the item models, markers over leaders, the interface sprites and
/// the 2D effects. <see cref="Register"/> puts it all in a resource store under the paths the game loads;
/// the rest is for building templates in code. Everything is made on first use and then shared (treat
/// meshes, textures, sprites, rigs, clips and skeleton data as read-only); each object a factory method
/// makes is new, with its own material where the game changes it.
/// </summary>
public static class CharacterContent
{
    public const int RoleCount = 3;

    /// <summary>The name of a model instance's root (as the game names stickman models) and of its child
    /// that carries the skinned mesh renderer.</summary>
    public const string ModelName = "Role_Mode";

    public const string ShadowName = "shadow";
    public const string CrownName = "Crown";
    public const string ItemModelName = "model";

    /// <summary>Texture of the round shadow (black, soft edge), for a see-through unlit material.</summary>
    public const string ShadowTexturePath = "Texture/World/shadow";

    // 2D effects (skeleton data), each with a one-shot clip "animation".
    public const string SpeedUpEffectPath = "Effect/SpeedUp";
    public const string ChaoticEffectPath = "Effect/Chaotic";
    public const string CelebrationEffectPath = "Effect/Celebration";

    /// <summary>Name of the one-shot clip of every effect.</summary>
    public const string EffectClip = EffectSkeletons.Clip;

    /// <summary>Height above a leader's feet at which the crown floats clear of every head.</summary>
    public const float CrownHeight = 1.85f;

    public static string ModelPath(int role) => $"Role_Model/{CheckRole(role):D2}/Role_Mode";

    /// <summary>Skin texture of a role in a colour number 1..9 (0: the neutral off-white).</summary>
    public static string SkinTexturePath(int role, int colorNumber) => $"Role_Model/{CheckRole(role):D2}/Tex_Role/Tex_Role_{CheckColor(colorNumber):D2}";

    /// <summary>Shop picture of skin slot 0..26 (picture numbers 01..27).</summary>
    public static string ShopPicturePath(int slot) => $"Texture/Ui/Shop_Role/Role_{CheckSlot(slot) + 1:D2}";

    /// <summary>Skin slot of a role and colour: 9 × (role − 1) + (colour − 1).</summary>
    public static int SlotOf(int role, int colorNumber) => 9 * (CheckRole(role) - 1) + (CheckSkinColor(colorNumber) - 1);

    // ---- Registration ----

    /// <summary>Register templates, textures, sprites and effects in <paramref name="store"/> (all made lazily).</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (int role = 1; role <= RoleCount; role++)
        {
            int r = role;
            store.AddPrefab(ModelPath(r), () => CreateModel(r));
            for (int c = 0; c <= SkinPalette.ColorCount; c++)
            {
                int cc = c;
                store.AddLazy(SkinTexturePath(r, cc), () => SkinTexture(r, cc));
            }
        }
        for (int slot = 0; slot < RoleCount * SkinPalette.ColorCount; slot++)
        {
            int s = slot;
            store.AddLazy(ShopPicturePath(s), () => ShopPicture(s));
        }
        foreach (var path in IconSprites.Paths)
        {
            string p = path;
            store.AddLazy(p, () => IconSprites.Get(p));
        }
        store.AddLazy(ShadowTexturePath, () => Shared.ShadowTexture.Value);
        store.AddLazy(SpeedUpEffectPath, () => SpeedUpEffect);
        store.AddLazy(ChaoticEffectPath, () => ChaoticEffect);
        store.AddLazy(CelebrationEffectPath, () => CelebrationEffect);
    }

    /// <summary>Make every picture, model and effect now (a few hundred milliseconds), instead of on first use
    /// (opening the shop asks for all 27 shop pictures at once).</summary>
    public static void Prepare()
    {
        for (int role = 1; role <= RoleCount; role++)
        {
            _ = Rig(role);
            for (int c = 0; c <= SkinPalette.ColorCount; c++) _ = SkinTexture(role, c);
        }
        for (int slot = 0; slot < RoleCount * SkinPalette.ColorCount; slot++) _ = ShopPicture(slot);
        foreach (var path in IconSprites.Paths) _ = IconSprites.Get(path);
        _ = (ShadowDisc, CrownMesh, DrinkCanMesh, TotemMesh, Shared.ShadowMaterial.Value, Shared.DrinkMaterial.Value, Shared.TotemMaterial.Value);
        _ = (SpeedUpEffect, ChaoticEffect, CelebrationEffect);
    }

    /// <summary><see cref="Prepare"/> on a worker thread: safe, since the content is plain data made behind
    /// locks, and a lookup that comes first simply waits for (or makes) the one it needs.</summary>
    public static Task PrepareInBackground() => Task.Run(Prepare);

    // ---- Shared content ----

    public static FigureRig Rig(int role) => Shared.Models[CheckRole(role) - 1].Value.Rig;

    /// <summary>"idle", "walk" and "run" of a role, shared by all its figures.</summary>
    public static AnimationClipSet Clips(int role) => Shared.Models[CheckRole(role) - 1].Value.Clips;

    public static Texture2D SkinTexture(int role, int colorNumber) =>
        Shared.Skins[CheckRole(role) - 1, CheckColor(colorNumber)].Value;

    /// <summary>The shop picture of a skin slot: the role in its colour, 128 × 128, on a clear background.</summary>
    public static Sprite ShopPicture(int slot) => Shared.ShopPictures[CheckSlot(slot)].Value;

    public static Mesh ShadowDisc => Shared.ShadowDisc.Value;

    public static Mesh CrownMesh => Shared.Crown.Value;

    public static Mesh DrinkCanMesh => Shared.DrinkCan.Value;

    public static Mesh TotemMesh => Shared.Totem.Value;

    public static SkeletonData SpeedUpEffect => Shared.SpeedUp.Value;

    public static SkeletonData ChaoticEffect => Shared.Chaotic.Value;

    public static SkeletonData CelebrationEffect => Shared.Celebration.Value;

    // ---- Objects ----

    /// <summary>A body model: a root named "Role_Mode" carrying the animator (idle plays at once) and its child
    /// "Role_Mode" carrying the skinned mesh renderer, whose own material shows the skin texture of the colour.</summary>
    public static GameObject CreateModel(int role, int colorNumber = 1)
    {
        var model = Shared.Models[CheckRole(role) - 1].Value;
        var root = new GameObject(ModelName);
        var animator = root.AddComponent<ClipAnimator>();
        animator.Rig = model.Rig;
        animator.Clips = model.Clips;
        animator.AutoPlay = FigureClips.Idle;
        // Outside a template build the animator has already woken: start it here too.
        animator.Play(FigureClips.Idle);
        var body = new GameObject(ModelName);
        body.Transform.SetParent(root.Transform, false);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.Rig = model.Rig;
        // Assigned as the renderer's own material: the game swaps its main texture per figure.
        renderer.Material = new Material($"Role_{role:D2}") { MainTexture = SkinTexture(role, colorNumber) };
        return root;
    }

    /// <summary>The look of a stickman no crowd has recruited: the thin classic body (role 1) in off-white.</summary>
    public static GameObject CreateNeutralModel() => CreateModel(1, SkinPalette.Neutral);

    /// <summary>The round shadow under a figure: a soft dark disc just above the ground.</summary>
    public static GameObject CreateShadow()
    {
        var go = new GameObject(ShadowName);
        go.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        go.AddComponent<MeshFilter>().Mesh = ShadowDisc;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = Shared.ShadowMaterial.Value;
        r.CastShadows = false;
        return go;
    }

    /// <summary>The leader's crown, placed at <see cref="CrownHeight"/> (hidden until the game shows it).</summary>
    public static GameObject CreateCrown()
    {
        var go = new GameObject(CrownName);
        go.Transform.LocalPosition = new Vector3(0, CrownHeight, 0);
        go.AddComponent<MeshFilter>().Mesh = CrownMesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = Shared.CrownMaterial.Value;
        r.CastShadows = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>A backdrop of a leader's number: the pill (<paramref name="rim"/> false) or its darker rim and
    /// pointer, as a camera-facing sprite about <paramref name="width"/> units wide; tint its colour.</summary>
    public static GameObject CreateNumberBackdrop(string name, bool rim, float width = 1.1f)
    {
        var sprite = IconSprites.Get(rim ? IconSprites.NumberBackdropRim : IconSprites.NumberBackdrop)!;
        return SpriteObject(name, sprite, width, sortingOrder: rim ? 0 : 1);
    }

    /// <summary>The mark shown over a sped-up leader (inactive until shown).</summary>
    public static GameObject CreateSpeedUpMark(string name = "SpeedUp") => Mark(name, IconSprites.SpeedUpMark);

    /// <summary>The mark shown over a leader whose steering is reversed (inactive until shown).</summary>
    public static GameObject CreateChaoticMark(string name = "Chaotic") => Mark(name, IconSprites.ChaoticMark);

    /// <summary>The visible part of the speed drink item: a child named "model" (the item keeps its own trigger).</summary>
    public static GameObject CreateDrinkModel() => ItemModel(DrinkCanMesh, Shared.DrinkMaterial.Value);

    /// <summary>The visible part of the demon totem item: a child named "model".</summary>
    public static GameObject CreateTotemModel() => ItemModel(TotemMesh, Shared.TotemMaterial.Value);

    private static GameObject Mark(string name, string path) => CreateMark(name, IconSprites.Get(path));

    /// <summary>A mark over a leader showing <paramref name="sprite"/> (nothing without one), inactive until shown.</summary>
    public static GameObject CreateMark(string name, Sprite? sprite)
    {
        var go = sprite != null ? SpriteObject(name, sprite, 0.7f, sortingOrder: 2) : new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static GameObject SpriteObject(string name, Sprite sprite, float width, int sortingOrder)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = new Vector2(width, width * sprite.Region.Height / sprite.Region.Width);
        r.Billboard = true;
        r.SortingOrder = sortingOrder;
        r.CastShadows = false;
        return go;
    }

    private static GameObject ItemModel(Mesh mesh, Material material)
    {
        var go = new GameObject(ItemModelName);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static int CheckRole(int role) => role is >= 1 and <= RoleCount
        ? role
        : throw new ArgumentOutOfRangeException(nameof(role), role, "Roles run from 1 to 3.");

    private static int CheckColor(int colorNumber) => colorNumber is >= 0 and <= SkinPalette.ColorCount
        ? colorNumber
        : throw new ArgumentOutOfRangeException(nameof(colorNumber), colorNumber, "Skin colours run from 1 to 9 (0: neutral).");

    private static int CheckSkinColor(int colorNumber) => colorNumber is >= 1 and <= SkinPalette.ColorCount
        ? colorNumber
        : throw new ArgumentOutOfRangeException(nameof(colorNumber), colorNumber, "Skin colours run from 1 to 9.");

    private static int CheckSlot(int slot) => slot is >= 0 and < RoleCount * SkinPalette.ColorCount
        ? slot
        : throw new ArgumentOutOfRangeException(nameof(slot), slot, "Skin slots run from 0 to 26.");

    /// <summary>The content made once per process.</summary>
    private static class Shared
    {
        public static readonly Lazy<(FigureRig Rig, AnimationClipSet Clips)>[] Models =
            [.. Enumerable.Range(1, RoleCount).Select(r => new Lazy<(FigureRig, AnimationClipSet)>(() =>
            {
                var rig = FigureModels.BuildRig(FigureModels.Of(r));
                return (rig, FigureClips.Build(rig, GaitStyle.Of(r)));
            }))];

        public static readonly Lazy<Texture2D>[,] Skins = MakeSkins();

        public static readonly Lazy<Sprite>[] ShopPictures =
            [.. Enumerable.Range(0, RoleCount * SkinPalette.ColorCount).Select(s => new Lazy<Sprite>(() =>
            {
                int role = s / SkinPalette.ColorCount + 1, color = s % SkinPalette.ColorCount + 1;
                var name = $"Role_{s + 1:D2}";
                var tex = FigurePortraits.Render(name, Rig(role), Clips(role), SkinTexture(role, color));
                return new Sprite(name, tex);
            }))];

        public static readonly Lazy<Mesh> ShadowDisc = new(PropMeshes.ShadowDisc);
        public static readonly Lazy<Mesh> Crown = new(PropMeshes.Crown);
        public static readonly Lazy<Mesh> DrinkCan = new(PropMeshes.DrinkCan);
        public static readonly Lazy<Mesh> Totem = new(PropMeshes.Totem);
        public static readonly Lazy<Texture2D> ShadowTexture = new(PropTextures.Shadow);

        public static readonly Lazy<Material> ShadowMaterial = new(() =>
            new Material("shadow") { MainTexture = ShadowTexture.Value, Transparent = true, Lit = false });

        public static readonly Lazy<Material> CrownMaterial = new(() => new Material("crown"));
        public static readonly Lazy<Material> DrinkMaterial = new(() => new Material("item_drink") { MainTexture = PropTextures.Drink() });
        public static readonly Lazy<Material> TotemMaterial = new(() => new Material("item_totem") { MainTexture = PropTextures.Totem() });

        public static readonly Lazy<SkeletonData> SpeedUp = new(EffectSkeletons.SpeedUp);
        public static readonly Lazy<SkeletonData> Chaotic = new(EffectSkeletons.Chaotic);
        public static readonly Lazy<SkeletonData> Celebration = new(EffectSkeletons.Celebration);

        private static Lazy<Texture2D>[,] MakeSkins()
        {
            var skins = new Lazy<Texture2D>[RoleCount, SkinPalette.ColorCount + 1];
            for (int r = 0; r < RoleCount; r++)
                for (int c = 0; c <= SkinPalette.ColorCount; c++)
                {
                    int role = r + 1, color = c;
                    skins[r, c] = new Lazy<Texture2D>(() => FigureTextures.Skin(role, color));
                }
            return skins;
        }
    }
}
