using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// A particle effect: while playing it emits particles from its node into a cone around the node's up direction; each
/// moves, falls, fades from its start to its end colour and dies at the end of its lifetime. They are drawn as squares
/// that face the camera, in world space, with the renderer's material (white sprites unless set).
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private readonly List<Particle> _particles = [];
    private Mesh? _mesh;
    private float _owed;

    public bool isPlaying { get; private set; }

    /// <summary>Whether it starts playing when its node first becomes active.</summary>
    [Serialized]
    public bool playOnAwake { get; set; }

    /// <summary>Particles per second.</summary>
    [Serialized]
    public float emissionRate { get; set; } = 10;

    /// <summary>Seconds a particle lives.</summary>
    [Serialized]
    public float startLifetime { get; set; } = 1;

    [Serialized]
    public float startSpeed { get; set; } = 1;

    [Serialized]
    public float startSize { get; set; } = 0.1f;

    [Serialized]
    public Color startColor { get; set; } = Color.white;

    [Serialized]
    public Color endColor { get; set; } = Color.white;

    /// <summary>The angle in degrees between the node's up direction and the edge of the cone that particles leave in.</summary>
    [Serialized]
    public float spreadAngle { get; set; } = 25;

    /// <summary>Downward acceleration in units per second squared.</summary>
    [Serialized]
    public float gravity { get; set; }

    [Serialized]
    public int maxParticles { get; set; } = 1000;

    public int particleCount => _particles.Count;

    /// <summary>Starts this emitter and the active ones below it.</summary>
    public void Play()
    {
        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>())
            emitter.isPlaying = true;
    }

    /// <summary>Stops this emitter and all below it from emitting; the particles in the air live out their lifetime.</summary>
    public void Stop()
    {
        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            emitter.isPlaying = false;
            emitter._owed = 0;
        }
    }

    /// <summary>Removes the particles of this emitter and all below it.</summary>
    public void Clear()
    {
        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            emitter._particles.Clear();
    }

    /// <summary>Emits some particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = transform.position;
        var up = transform.rotation * Vector3.up;
        for (var index = 0; index < count && _particles.Count < maxParticles; index++)
            _particles.Add(new Particle(origin, Direction(up) * startSpeed, startLifetime));
    }

    /// <summary>Moves the particles on by some seconds, and emits what is due while playing.</summary>
    internal void Advance(float seconds)
    {
        if (seconds <= 0)
            return;
        var fall = new Vector3(0, -gravity * seconds, 0);
        for (var index = _particles.Count - 1; index >= 0; index--)
        {
            var particle = _particles[index];
            particle.Age += seconds;
            if (particle.Age >= particle.Lifetime)
            {
                _particles.RemoveAt(index);
                continue;
            }

            particle.Velocity += fall;
            particle.Position += particle.Velocity * seconds;
            _particles[index] = particle;
        }

        if (!isPlaying || !(emissionRate > 0))
            return;
        _owed += emissionRate * seconds;
        var due = (int)_owed;
        _owed -= due;
        Emit(due);
    }

    protected internal override Mesh? GetMesh(Camera? camera, out Matrix4x4 toWorld)
    {
        toWorld = Matrix4x4.identity;
        if (!_mesh)
        {
            _mesh = new Mesh { name = nameof(ParticleEmitter) };
            _mesh.MarkDynamic();
        }

        var rotation = camera ? camera.transform.rotation : Quaternion.identity;
        Build(_mesh, rotation * Vector3.right * (startSize / 2), rotation * Vector3.up * (startSize / 2));
        return _mesh;
    }

    protected override void OnAttached()
    {
        base.OnAttached();
        if (!sharedMaterial)
            sharedMaterial = Texture2D.whiteTexture.SpriteMaterial;
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        EngineRuntime.Module<ParticleModule>().Emitters.Add(this);
        if (playOnAwake)
            isPlaying = true;
    }

    protected override void OnDeactivated()
    {
        EngineRuntime.Module<ParticleModule>().Emitters.Remove(this);
        base.OnDeactivated();
    }

    protected override void OnDestroyed()
    {
        DestroyImmediate(_mesh);
        base.OnDestroyed();
    }

    private Vector3 Direction(Vector3 up)
    {
        var tilt = Quaternion.AngleAxis(Random.Range(0f, spreadAngle), Vector3.Cross(up, Random.onUnitSphere).normalized);
        return (tilt * up).normalized;
    }

    private void Build(Mesh mesh, Vector3 right, Vector3 up)
    {
        var count = _particles.Count;
        var vertices = new Vector3[count * 4];
        var colors = new Color[count * 4];
        var uvs = new Vector2[count * 4];
        var triangles = new int[count * 6];
        for (var index = 0; index < count; index++)
        {
            var particle = _particles[index];
            var color = Color.Lerp(startColor, endColor, particle.Age / particle.Lifetime);
            var first = index * 4;
            vertices[first] = particle.Position - right - up;
            vertices[first + 1] = particle.Position + right - up;
            vertices[first + 2] = particle.Position + right + up;
            vertices[first + 3] = particle.Position - right + up;
            (uvs[first], uvs[first + 1], uvs[first + 2], uvs[first + 3]) = (new(0, 0), new(1, 0), new(1, 1), new(0, 1));
            colors.AsSpan(first, 4).Fill(color);
            int[] quad = [first, first + 2, first + 1, first, first + 3, first + 2];
            quad.CopyTo(triangles, index * 6);
        }

        mesh.SetTriangles(Array.Empty<int>(), 0);
        mesh.indexFormat = vertices.Length > ushort.MaxValue + 1 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
    }

    private struct Particle(Vector3 position, Vector3 velocity, float lifetime)
    {
        public Vector3 Position = position;
        public Vector3 Velocity = velocity;
        public float Age;
        public float Lifetime = lifetime;
    }

    /// <summary>Ages the particles of the active emitters once a frame.</summary>
    private sealed class ParticleModule : EngineModule
    {
        private ParticleEmitter[] _stepping = [];

        public List<ParticleEmitter> Emitters { get; } = [];

        protected override void OnStart() => Engine.Subscribe(FramePhase.Animation, AdvanceAll);

        private void AdvanceAll()
        {
            var count = Emitters.Count;
            if (_stepping.Length < count)
                _stepping = new ParticleEmitter[count * 2];
            Emitters.CopyTo(_stepping);
            for (var index = 0; index < count; index++)
            {
                var emitter = _stepping[index];
                _stepping[index] = null!;
                if (emitter.IsLive && emitter.enabled)
                    Guarded.Run(static (ParticleEmitter each) => each.Advance(Time.deltaTime), emitter, emitter);
            }
        }
    }
}
