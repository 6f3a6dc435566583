using System.Runtime.InteropServices;

namespace engine;

/// <summary>Throws out particles in its node's plane, from its first frame. Fade them all with the node's alpha or <see cref="Graphic.Color"/>.</summary>
public class ParticleEmitter(ParticleStyle style, int? seed = null) : Graphic
{
    const int mostParticles = 1000;
    const float prewarmStep = 1 / 15f;

    /// <summary>Every tint costs the renderer a filter, so a change of colour goes in steps.</summary>
    const float colorSteps = 12;

    readonly List<Particle> particles = [];
    Random? ownRandom;
    Vector3? lastPosition;
    float time;
    float owed;
    bool hasBurst;

    public ParticleStyle Style { get; set; } = style;

    // Without a seed of its own, its first particle takes one from the stage's chance.
    Random random => ownRandom ??= new(seed ?? Chance.Next());

    /// <summary>Particles a second; the style's until it is changed.</summary>
    public float Rate { get; set; } = style.rate;

    /// <summary>Multiplies the style's area.</summary>
    public Vector2 AreaScale { get; set; } = Vector2.One;
    public float Speed { get; set; } = 1;
    public bool IsEmitting { get; private set; } = true;
    public int Count => particles.Count;

    /// <summary>Nothing is left to see and nothing more will come.</summary>
    public bool IsSpent =>
        Count == 0 && (!IsEmitting || (hasBurst && (Rate <= 0 || time >= Style.delay + Style.duration)));

    /// <summary>Starts again from the delay and the burst.</summary>
    public void Play() => (IsEmitting, time, hasBurst) = (true, 0, false);

    /// <summary>Stops this emitter and all under it. Live particles fly on.</summary>
    public void StopEmitting()
    {
        foreach (var emitter in Node.FindAll<ParticleEmitter>())
            emitter.IsEmitting = false;
    }

    public void Clear() => particles.Clear();

    public void Emit(int count)
    {
        for (var i = 0; i < count && particles.Count < mostParticles; i++)
            particles.Add(createParticle());
    }

    protected override void OnStart()
    {
        for (var left = Style.isPrewarmed ? Style.lifetime.max : 0; left > 0; left -= prewarmStep)
            advance(prewarmStep);
    }

    /// <summary>Whether it goes on throwing out particles for as long as it lives, as a glow's sparkles do.</summary>
    internal bool IsEndless => IsEmitting && Rate > 0 && float.IsPositiveInfinity(Style.duration);

    /// <summary>
    /// Shows an endless stream as it stands once it has long been running, drawn from a chance of this seed: the same
    /// particles however many frames it has run.
    /// </summary>
    internal void ShowSettled(int chanceSeed)
    {
        (ownRandom, time, owed, hasBurst) = (new Random(chanceSeed), 0, 0, false);
        particles.Clear();
        for (var left = Style.delay + Style.lifetime.max; left > 0; left -= prewarmStep)
            advance(prewarmStep);
    }

    protected override void OnUpdate()
    {
        if (Style.staysBehind)
            leaveBehind();
        advance(Stage.DeltaTime * Speed);
    }

    /// <summary>Where its particles are now, each as far as it reaches turned any way; a frame drawn in part draws only there.</summary>
    protected internal override Rect? Bounds
    {
        get
        {
            var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            var stretch = Math.Max(1, Math.Abs(Style.squash));
            foreach (ref readonly var particle in CollectionsMarshal.AsSpan(particles))
            {
                var width = particle.size * scaleAt(particle.age / particle.lifetime);
                var reach = particle.sprite is { } sprite ? width / sprite.Size.X * farthestCorner(sprite) : width / 2;
                var around = new Vector2(Math.Abs(reach) * stretch);
                (low, high) = (
                    Vector2.Min(low, particle.position - around),
                    Vector2.Max(high, particle.position + around)
                );
            }
            return particles.Count == 0 ? new Rect(Vector2.Zero, Vector2.Zero) : new Rect(low, high - low);
        }
    }

    internal override bool IsCountedByParts => true;

    protected internal override void Draw(Painter painter)
    {
        foreach (ref readonly var particle in CollectionsMarshal.AsSpan(particles))
        {
            var life = particle.age / particle.lifetime;
            var width = particle.size * scaleAt(life);
            var color = colorAt(life);
            if (particle.sprite is { } sprite)
                painter.DrawSprite(sprite, poseOf(particle, width / sprite.Size.X), color, Style.isAdditive);
            else
                drawDisc(painter, poseOf(particle, width), color);
        }
    }

    void advance(float seconds)
    {
        var slowing = MathF.Exp(-Style.drag * seconds);
        foreach (ref var particle in CollectionsMarshal.AsSpan(particles))
        {
            particle.age += seconds;
            particle.velocity = (particle.velocity + Style.gravity * seconds) * slowing;
            particle.position += particle.velocity * seconds;
            particle.rotation += particle.spin * seconds;
        }
        particles.RemoveAll(static particle => particle.age >= particle.lifetime);

        time += seconds;
        if (IsEmitting && time >= Style.delay)
            emitFor(seconds);
    }

    void emitFor(float seconds)
    {
        if (!hasBurst)
            Emit(Style.burst);
        hasBurst = true;

        if (time <= Style.delay + Style.duration)
            owed += Math.Max(0, Rate) * seconds;
        Emit((int)owed);
        owed %= 1;
    }

    void leaveBehind()
    {
        var shift = lastPosition is { } last ? Node.ToLocal(last).AsVector2() : default;
        lastPosition = Node.WorldPosition;
        foreach (ref var particle in CollectionsMarshal.AsSpan(particles))
            particle.position += shift;
    }

    Particle createParticle()
    {
        var place = Style.isAreaRound
            ? heading(random.NextSingle() * 360) * MathF.Sqrt(random.NextSingle()) / 2
            : new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        var direction = heading(Style.direction.Pick(random));
        return new Particle
        {
            sprite = Style.sprites.Count > 0 ? Style.sprites[random.Next(Style.sprites.Count)] : null,
            position = place * Style.area * AreaScale + direction * Style.headStart.Pick(random),
            velocity = direction * Style.speed.Pick(random),
            lifetime = Math.Max(0.001f, Style.lifetime.Pick(random)),
            size = Style.size.Pick(random),
            rotation = Style.rotation.Pick(random),
            spin = Style.spin.Pick(random),
        };
    }

    float scaleAt(float life) =>
        float.Lerp(1, Style.growth, Ease.OutQuad.At(life))
        * (life < Style.popIn ? Ease.OutBack.At(life / Style.popIn) : 1)
        * (1 - life < Style.shrinkOut ? Ease.OutQuad.At((1 - life) / Style.shrinkOut) : 1);

    Color colorAt(float life)
    {
        var tint =
            Color * Color.Lerp(Style.color, Style.endColor ?? Style.color, MathF.Round(life * colorSteps) / colorSteps);
        var rising = life < Style.fadeIn ? life / Style.fadeIn : 1;
        var falling = 1 - life < Style.fadeOut ? (1 - life) / Style.fadeOut : 1;
        return tint.WithAlpha(tint.a * rising * falling);
    }

    Matrix3x2 poseOf(in Particle particle, float scale)
    {
        var travel = Style.facesTravel ? MathF.Atan2(particle.velocity.Y, particle.velocity.X) : 0;
        return Matrix3x2.CreateScale(scale, scale * Style.squash)
            * Matrix3x2.CreateRotation(float.DegreesToRadians(particle.rotation) + travel)
            * Matrix3x2.CreateTranslation(particle.position);
    }

    void drawDisc(Painter painter, Matrix3x2 pose, Color color)
    {
        var paint = painter.Fill(color);
        paint.BlendMode = Style.isAdditive ? SKBlendMode.Plus : SKBlendMode.SrcOver;
        painter.Canvas.Save();
        painter.Canvas.Concat(new SKMatrix(pose.M11, -pose.M21, pose.M31, -pose.M12, pose.M22, -pose.M32, 0, 0, 1));
        painter.Canvas.DrawCircle(0, 0, 0.5f, paint);
        painter.Canvas.Restore();
    }

    /// <summary>How far from its pivot a sprite's farthest corner lies, in its own units.</summary>
    static float farthestCorner(Sprite sprite)
    {
        var rect = sprite.Rect;
        return Math.Max(
            Math.Max(new Vector2(rect.Left, rect.Bottom).Length(), new Vector2(rect.Right, rect.Bottom).Length()),
            Math.Max(new Vector2(rect.Left, rect.Top).Length(), new Vector2(rect.Right, rect.Top).Length())
        );
    }

    static Vector2 heading(float degrees) => new(float.CosPi(degrees / 180), float.SinPi(degrees / 180));

    struct Particle
    {
        public Sprite? sprite;
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float lifetime;
        public float size;
        public float rotation;
        public float spin;
    }
}
