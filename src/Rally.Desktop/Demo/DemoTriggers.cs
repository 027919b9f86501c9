using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Desktop.Demo;

/// <summary>
/// The physics of the demonstration: flat trigger pads that light up while a body stands on them,
/// the walking figures (bodies that follow their transforms) and a ball whose velocity the game
/// sets, rolling back and forth across a pad.
/// </summary>
internal static class DemoTriggers
{
    public static readonly Color PadIdle = Color.FromHex(0x5B6B7A);
    public static readonly Color PadActive = Color.FromHex(0xFFD23F);

    /// <summary>A pad on the ground whose colour and count answer the bodies entering and leaving it.</summary>
    public static TriggerPad Pad(string name, Vector3 position, Vector2 size, Mesh slab, Text? status)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size.X, 0.08f, size.Y);
        go.AddComponent<MeshFilter>().Mesh = slab;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name) { Color = PadIdle };
        var volume = go.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1, 20, 1);
        volume.IsTrigger = true;
        var pad = go.AddComponent<TriggerPad>();
        pad.Status = status;
        return pad;
    }

    /// <summary>Give a walking figure a body that follows its transform, with a round volume at its feet.</summary>
    public static void MakeBody(GameObject figure, float radius)
    {
        var body = figure.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The figure is scaled up; the volume's radius is in its local units.
        figure.AddComponent<SphereCollider>().Radius = radius / figure.Transform.LossyScale.X;
    }

    public static GameObject Ball(string name, Vector3 position, float radius, float speed, float halfRange)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Sphere("ball", radius, 6, 10);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = Color.FromHex(0xF4F4F4) };
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<Rigidbody>();
        var roll = go.AddComponent<BackAndForth>();
        roll.Speed = speed;
        roll.Left = position.X - halfRange;
        roll.Right = position.X + halfRange;
        return go;
    }

    /// <summary>Lights while anything is inside; counts what came and went.</summary>
    internal sealed class TriggerPad : Behaviour
    {
        private MeshRenderer? _renderer;

        public Text? Status { get; set; }

        public int Inside { get; private set; }

        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

        protected override void OnTriggerEnter(Collider other)
        {
            Inside++;
            Enters++;
            if (_renderer?.Material is { } m) m.Color = PadActive;
            Report(other, "进入");
        }

        protected override void OnTriggerExit(Collider other)
        {
            Inside = Math.Max(0, Inside - 1);
            Exits++;
            if (Inside == 0 && _renderer?.Material is { } m) m.Color = PadIdle;
            Report(other, "离开");
        }

        private void Report(Collider other, string what)
        {
            if (Status != null) Status.Value = $"{Name}：{other.Name}{what}（进入 {Enters} 次，离开 {Exits} 次）";
        }
    }

    /// <summary>Sets its body's velocity each step so it rolls between two x positions.</summary>
    internal sealed class BackAndForth : Behaviour
    {
        private Rigidbody? _body;
        private float _direction = 1;

        public float Speed { get; set; } = 2;

        public float Left { get; set; }

        public float Right { get; set; }

        protected override void Awake() => _body = GetComponent<Rigidbody>();

        protected override void FixedUpdate()
        {
            if (_body == null) return;
            float x = Transform.Position.X;
            if (x >= Right) _direction = -1;
            else if (x <= Left) _direction = 1;
            _body.Velocity = new Vector3(Speed * _direction, 0, 0);
        }
    }
}
