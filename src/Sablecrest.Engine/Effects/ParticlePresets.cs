/*
 * Fills a particle effect with hard-coded layers for a chosen preset. Add puts a new effect
 * component on an object and passes it to Configure, which picks one private method per preset;
 * that method sets the effect's duration, builds the settings of its layers and adds them one by
 * one. The order of the AddEmitter calls matters, because translucent layers draw in that order.
 * The bullet-impact presets further down share the builders Puff, Bits and Glint and override
 * single values before adding the result. In each layer MaxParticles is at least the sum of its
 * bursts, so raise both together.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Effects;

/// <summary>Settings of the ready-made effects. Emitters fire along the object's forward where they have a direction.</summary>
public static class ParticlePresets
{
    /// <summary>Adds a configured, stopped effect to <paramref name="target"/>.</summary>
    public static ParticleEffect Add(SceneObject target, ParticlePreset preset)
    {
        ArgumentNullException.ThrowIfNull(target);
        var effect = target.AddComponent<ParticleEffect>();
        Configure(effect, preset);
        return effect;
    }

    /// <summary>Gives an effect without emitters the preset's duration and emitters.</summary>
    public static void Configure(ParticleEffect effect, ParticlePreset preset)
    {
        ArgumentNullException.ThrowIfNull(effect);
        // Every preset adds at least one emitter, so configuring the same effect twice ends here.
        // The check runs before the switch, which means a refused effect keeps its duration, light
        // and layers unchanged instead of ending up with a mix of two presets.
        if (effect.Emitters.Count > 0)
            throw new InvalidOperationException("The effect already has emitters.");
        switch (preset)
        {
            case ParticlePreset.MuzzleFlash: MuzzleFlash(effect); break;
            case ParticlePreset.BloodPuff: BloodPuff(effect); break;
            case ParticlePreset.Explosion: Explosion(effect); break;
            case ParticlePreset.Dust: Dust(effect); break;
            case ParticlePreset.Sparks: Sparks(effect); break;
            case ParticlePreset.ConcreteChips: ConcreteChips(effect); break;
            case ParticlePreset.Splinters: Splinters(effect); break;
            case ParticlePreset.DirtKick: DirtKick(effect); break;
            case ParticlePreset.BloodMist: BloodMist(effect); break;
            // A new enum member needs its own case above, or it ends here at run time. Nothing has
            // been written to the effect at this point.
            default: throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown preset.");
        }
    }

    /// <summary>
    /// Four layers that begin almost together and end apart: the core is gone by 0.05 s, the flash
    /// by 0.07 s and the jet by 0.08 s, while the smoke lingers for up to 0.7 s.
    /// </summary>
    private static void MuzzleFlash(ParticleEffect effect)
    {
        effect.Duration = 0.1f;
        effect.SimulateInWorldSpace = false; // the flash stays on the muzzle as the gun moves
        // Only this preset and Explosion assign Light; the others leave the effect's light as they
        // find it.
        effect.Light = new EffectLight(new Color(1f, 0.72f, 0.38f), 2.2f, 5f, 0.07f);
        // The flash barely moves: at most 0.2 m/s for 0.07 s, or 14 mm. Its factor of 0.7 shrinks
        // it as it fades, from 0.5-0.6 m across to 0.35-0.42 m.
        var flash = new ParticleEmitterSettings
        {
            Name = "Flash",
            MaxParticles = 4,
            LifetimeMin = 0.05f,
            LifetimeMax = 0.07f,
            SpeedMin = 0f,
            SpeedMax = 0.2f,
            SizeMin = 0.5f,
            SizeMax = 0.6f,
            EndSizeFactor = 0.7f,
            Shape = EmitterShape.Cone,
            ConeAngle = 5f,
            StartColor = new Color(1f, 0.58f, 0.16f),
            EndColor = new Color(1f, 0.35f, 0.05f, 0f),
            Look = ParticleLook.Flash,
            RandomRotation = true, // blended orange, so it reads against bright sand as well as against the sky
        };
        flash.Bursts.Add(new ParticleBurst(0f, 2));
        effect.AddEmitter(flash);
        // With zero speed, no gravity and the default radius of 0, the core stays at the emitter's
        // centre, so it needs no shape. It is added after the flash and is additive, so it
        // brightens the middle of it.
        var core = new ParticleEmitterSettings
        {
            Name = "Core",
            MaxParticles = 2,
            LifetimeMin = 0.04f,
            LifetimeMax = 0.05f,
            SpeedMin = 0f,
            SpeedMax = 0f,
            SizeMin = 0.3f,
            SizeMax = 0.36f,
            StartColor = new Color(1f, 0.95f, 0.8f),
            EndColor = new Color(1f, 0.8f, 0.4f, 0f),
            Look = ParticleLook.Soft,
            Additive = true,
        };
        core.Bursts.Add(new ParticleBurst(0f, 1));
        effect.AddEmitter(core);
        // The stretch is measured in seconds of travel, so 0.03 adds 0.12 m at 4 m/s and 0.24 m at
        // 8 m/s to dots of only 0.08-0.14 m. Changing the speed therefore changes the length of
        // the streaks too.
        var jet = new ParticleEmitterSettings
        {
            Name = "Jet",
            MaxParticles = 8,
            LifetimeMin = 0.04f,
            LifetimeMax = 0.08f,
            SpeedMin = 4f,
            SpeedMax = 8f,
            SizeMin = 0.08f,
            SizeMax = 0.14f,
            Shape = EmitterShape.Cone,
            ConeAngle = 8f,
            StretchWithSpeed = 0.03f,
            StartColor = new Color(1f, 0.9f, 0.6f),
            EndColor = new Color(1f, 0.5f, 0.1f, 0f),
            Look = ParticleLook.Spark,
            Additive = true,
        };
        jet.Bursts.Add(new ParticleBurst(0f, 6));
        effect.AddEmitter(jet);
        // The slightly negative gravity lets the smoke drift upward while drag slows its push out
        // of the muzzle. It swells fourfold, from 0.08-0.14 m to 0.32-0.56 m, as its alpha goes
        // from 0.35 to 0.
        var smoke = new ParticleEmitterSettings
        {
            Name = "Smoke",
            MaxParticles = 6,
            LifetimeMin = 0.4f,
            LifetimeMax = 0.7f,
            SpeedMin = 0.3f,
            SpeedMax = 0.8f,
            SizeMin = 0.08f,
            SizeMax = 0.14f,
            EndSizeFactor = 4f,
            Shape = EmitterShape.Cone,
            ConeAngle = 20f,
            Drag = 2f,
            GravityModifier = -0.05f,
            StartColor = new Color(0.75f, 0.73f, 0.7f, 0.35f),
            EndColor = new Color(0.8f, 0.8f, 0.8f, 0f),
            Look = ParticleLook.Smoke,
            RandomRotation = true,
            SpinMax = 90f,
        };
        // The wisps start just after the flash; the burst time has to stay inside the effect's 0.1
        // s duration.
        smoke.Bursts.Add(new ParticleBurst(0.01f, 3));
        effect.AddEmitter(smoke);
    }

    /// <summary>
    /// Two layers with opposite behaviour: a mist that is braked by drag and hangs in the air, and
    /// drops without drag that fall under full gravity.
    /// </summary>
    private static void BloodPuff(ParticleEffect effect)
    {
        effect.Duration = 0.3f;
        // No gravity is set, so the mist stays where drag stops it, swelling from 0.12-0.2 m to
        // 0.3-0.5 m while it turns clear.
        var mist = new ParticleEmitterSettings
        {
            Name = "Mist",
            MaxParticles = 10,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.5f,
            SpeedMin = 0.3f,
            SpeedMax = 1f,
            SizeMin = 0.12f,
            SizeMax = 0.2f,
            EndSizeFactor = 2.5f,
            Drag = 3f,
            Shape = EmitterShape.Cone,
            ConeAngle = 45f,
            StartColor = new Color(0.55f, 0.02f, 0.02f, 0.85f),
            EndColor = new Color(0.35f, 0.01f, 0.01f, 0f),
            Look = ParticleLook.Smoke,
            RandomRotation = true,
        };
        mist.Bursts.Add(new ParticleBurst(0f, 6));
        effect.AddEmitter(mist);
        // The drops end at alpha 0.6 rather than 0, so they stay visible along their whole fall
        // and disappear at the end of their life instead of fading out.
        var drops = new ParticleEmitterSettings
        {
            Name = "Drops",
            MaxParticles = 16,
            LifetimeMin = 0.35f,
            LifetimeMax = 0.6f,
            SpeedMin = 1.5f,
            SpeedMax = 3.5f,
            SizeMin = 0.03f,
            SizeMax = 0.06f,
            GravityModifier = 1f,
            Shape = EmitterShape.Cone,
            ConeAngle = 35f,
            StartColor = new Color(0.6f, 0.03f, 0.03f),
            EndColor = new Color(0.4f, 0.02f, 0.02f, 0.6f),
            Look = ParticleLook.Soft,
        };
        drops.Bursts.Add(new ParticleBurst(0f, 12));
        effect.AddEmitter(drops);
    }

    /// <summary>
    /// Six layers share one start and burn out in turn: the core by 0.25 s, the fire by 1.16 s, the
    /// sparks by 1.1 s, the debris by 1.6 s and the ground dust by 2.42 s, while the smoke is fed
    /// throughout. The back-to-front order is dust, smoke, fire, core, sparks, debris; moving an
    /// AddEmitter call changes what covers what.
    /// </summary>
    private static void Explosion(ParticleEffect effect)
    {
        effect.Duration = 3f;
        effect.Light = new EffectLight(new Color(1f, 0.62f, 0.28f), 7f, 14f, 0.45f);
        // The ground kicked up round the blast, a low wide cloud drawn first, under the smoke column and the fire.
        var dust = new ParticleEmitterSettings
        {
            Name = "GroundDust",
            MaxParticles = 14,
            LifetimeMin = 1.4f,
            LifetimeMax = 2.4f,
            SpeedMin = 4f,
            SpeedMax = 7f,
            SizeMin = 1f,
            SizeMax = 1.6f,
            EndSizeFactor = 2.6f,
            Drag = 2.8f,
            GravityModifier = 0.05f,
            Shape = EmitterShape.Hemisphere,
            Radius = 0.5f,
            StartColor = new Color(0.66f, 0.58f, 0.45f, 0.7f),
            EndColor = new Color(0.72f, 0.66f, 0.56f, 0f),
            Look = ParticleLook.Smoke,
            RandomRotation = true,
            SpinMax = 25f,
        };
        dust.Bursts.Add(new ParticleBurst(0.02f, 12));
        effect.AddEmitter(dust);
        // Smoke first: translucent layers draw in order, so the fire shows through in front of it.
        var smoke = new ParticleEmitterSettings
        {
            Name = "Smoke",
            MaxParticles = 48,
            Rate = 30f,
            StartDelay = 0.1f,
            LifetimeMin = 1.5f,
            LifetimeMax = 2.8f,
            SpeedMin = 0.5f,
            SpeedMax = 1.5f,
            SizeMin = 1f,
            SizeMax = 1.6f,
            EndSizeFactor = 3f,
            Drag = 0.8f,
            GravityModifier = -0.12f,
            Shape = EmitterShape.Hemisphere,
            Radius = 1f,
            StartColor = new Color(0.25f, 0.23f, 0.21f, 0.75f),
            EndColor = new Color(0.45f, 0.44f, 0.42f, 0f),
            Look = ParticleLook.Smoke,
            RandomRotation = true,
            SpinMax = 30f,
        };
        // This is the only layer here with a Rate as well as a burst. These 12 plus 30 per second
        // reach the pool's 48 after 1.2 s of emission, before the first particle can die at 1.5 s,
        // so from then on MaxParticles limits the density of the column, and raising Rate alone
        // would not thicken it.
        smoke.Bursts.Add(new ParticleBurst(0f, 12));
        effect.AddEmitter(smoke);
        var fire = new ParticleEmitterSettings
        {
            Name = "Fireball",
            MaxParticles = 28,
            LifetimeMin = 0.6f,
            LifetimeMax = 1.1f,
            SpeedMin = 2.5f,
            SpeedMax = 6f,
            SizeMin = 1.4f,
            SizeMax = 2.4f,
            EndSizeFactor = 2f,
            Drag = 3f,
            GravityModifier = -0.25f, // the fireball rolls upward as it burns out
            Shape = EmitterShape.Hemisphere,
            Radius = 0.5f,
            StartColor = new Color(1f, 0.78f, 0.3f),
            EndColor = new Color(0.75f, 0.2f, 0.04f, 0f),
            Look = ParticleLook.Smoke,
            RandomRotation = true,
            SpinMax = 60f,
        };
        fire.Bursts.Add(new ParticleBurst(0f, 16));
        // The second wave comes while the first is still alive, since no fire particle lives less
        // than 0.6 s. The pool must therefore hold 16 + 8 = 24 at once, which its 28 does.
        fire.Bursts.Add(new ParticleBurst(0.06f, 8));
        effect.AddEmitter(fire);
        // One bright burst over the fire: 3.6-4.4 m across at birth and 5.4-6.6 m at death. At 0.5
        // m/s for 0.25 s it moves 0.125 m at most, so the growth, not the motion, makes it look
        // like a blast.
        var core = new ParticleEmitterSettings
        {
            Name = "Core",
            MaxParticles = 4,
            LifetimeMin = 0.15f,
            LifetimeMax = 0.25f,
            SpeedMin = 0f,
            SpeedMax = 0.5f,
            SizeMin = 3.6f,
            SizeMax = 4.4f,
            EndSizeFactor = 1.5f,
            Shape = EmitterShape.Hemisphere,
            StartColor = new Color(1f, 0.9f, 0.6f),
            EndColor = new Color(1f, 0.5f, 0.1f, 0f),
            Look = ParticleLook.Flash,
            Additive = true,
            RandomRotation = true,
        };
        core.Bursts.Add(new ParticleBurst(0f, 2));
        effect.AddEmitter(core);
        // At birth the stretch of 0.04 s adds 0.24 m at 6 m/s and 0.56 m at 14 m/s; drag then
        // shortens the streaks as it slows them.
        var sparks = new ParticleEmitterSettings
        {
            Name = "Sparks",
            MaxParticles = 40,
            LifetimeMin = 0.5f,
            LifetimeMax = 1.1f,
            SpeedMin = 6f,
            SpeedMax = 14f,
            SizeMin = 0.05f,
            SizeMax = 0.09f,
            GravityModifier = 1f,
            Drag = 0.5f,
            Shape = EmitterShape.Hemisphere,
            StartColor = new Color(1f, 0.85f, 0.4f),
            EndColor = new Color(1f, 0.4f, 0.1f, 0f),
            Look = ParticleLook.Spark,
            Additive = true,
            StretchWithSpeed = 0.04f,
        };
        sparks.Bursts.Add(new ParticleBurst(0f, 36));
        effect.AddEmitter(sparks);
        // Dark, blended chunks, added last so they stand out against the fire. Gravity of 1.5 and
        // no drag make them look heavy, and the end alpha of 0.85 keeps them nearly solid until
        // they vanish.
        var debris = new ParticleEmitterSettings
        {
            Name = "Debris",
            MaxParticles = 24,
            LifetimeMin = 0.9f,
            LifetimeMax = 1.6f,
            SpeedMin = 5f,
            SpeedMax = 11f,
            SizeMin = 0.12f,
            SizeMax = 0.26f,
            GravityModifier = 1.5f,
            Shape = EmitterShape.Hemisphere,
            StartColor = new Color(0.16f, 0.14f, 0.12f),
            EndColor = new Color(0.18f, 0.16f, 0.13f, 0.85f),
            Look = ParticleLook.Soft,
            RandomRotation = true,
            SpinMax = 360f,
        };
        debris.Bursts.Add(new ParticleBurst(0f, 22));
        effect.AddEmitter(debris);
    }

    private static void Dust(ParticleEffect effect)
    {
        effect.Duration = 1.2f; // covers the longest puff: an impact's copy is removed after its effect's duration
        var puff = new ParticleEmitterSettings
        {
            Name = "Puff",
            MaxParticles = 12,
            LifetimeMin = 0.6f,
            LifetimeMax = 1.1f,
            SpeedMin = 0.4f,
            SpeedMax = 1.2f,
            SizeMin = 0.15f,
            SizeMax = 0.3f,
            EndSizeFactor = 3f,
            Drag = 2.5f,
            GravityModifier = 0.05f,
            Shape = EmitterShape.Cone,
            ConeAngle = 40f,
            StartColor = new Color(0.72f, 0.64f, 0.5f, 0.7f),
            EndColor = new Color(0.8f, 0.74f, 0.62f, 0f),
            Look = ParticleLook.Smoke,
            RandomRotation = true,
            SpinMax = 45f,
        };
        puff.Bursts.Add(new ParticleBurst(0f, 8));
        effect.AddEmitter(puff);
        // The grit dies by 0.6 s, well before the puff, so only the puff's 1.1 s decides the
        // duration above. Its colour stays the same over its life and only the alpha drops, to
        // 0.5.
        var grit = new ParticleEmitterSettings
        {
            Name = "Grit",
            MaxParticles = 12,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.6f,
            SpeedMin = 2f,
            SpeedMax = 4f,
            SizeMin = 0.02f,
            SizeMax = 0.04f,
            GravityModifier = 1f,
            Shape = EmitterShape.Cone,
            ConeAngle = 30f,
            StartColor = new Color(0.45f, 0.38f, 0.28f),
            EndColor = new Color(0.45f, 0.38f, 0.28f, 0.5f),
            Look = ParticleLook.Soft,
        };
        grit.Bursts.Add(new ParticleBurst(0f, 10));
        effect.AddEmitter(grit);
    }

    /// <summary>
    /// The duration of 0.6 s outlasts the longest spark, 0.5 s. Raise it along with LifetimeMax, or
    /// an impact's copy could be removed with sparks still in flight.
    /// </summary>
    private static void Sparks(ParticleEffect effect)
    {
        effect.Duration = 0.6f;
        var sparks = new ParticleEmitterSettings
        {
            Name = "Sparks",
            MaxParticles = 24,
            LifetimeMin = 0.2f,
            LifetimeMax = 0.5f,
            SpeedMin = 3f,
            SpeedMax = 7f,
            SizeMin = 0.04f,
            SizeMax = 0.07f,
            GravityModifier = 1f,
            Shape = EmitterShape.Cone,
            ConeAngle = 50f,
            StartColor = new Color(1f, 0.95f, 0.7f),
            EndColor = new Color(1f, 0.5f, 0.1f, 0f),
            Look = ParticleLook.Spark,
            Additive = true,
            StretchWithSpeed = 0.03f,
        };
        sparks.Bursts.Add(new ParticleBurst(0f, 16));
        effect.AddEmitter(sparks);
        // Minimum and maximum are equal throughout, so each flash has the same size and life: 0.4
        // m for 0.05 s, without moving.
        var flash = new ParticleEmitterSettings
        {
            Name = "Flash",
            MaxParticles = 2,
            LifetimeMin = 0.05f,
            LifetimeMax = 0.05f,
            SpeedMin = 0f,
            SpeedMax = 0f,
            SizeMin = 0.4f,
            SizeMax = 0.4f,
            StartColor = new Color(1f, 0.9f, 0.6f),
            EndColor = new Color(1f, 0.6f, 0.2f, 0f),
            Look = ParticleLook.Flash,
            Additive = true,
        };
        flash.Bursts.Add(new ParticleBurst(0f, 1));
        effect.AddEmitter(flash);
    }

    /// <summary>
    /// The duration of 1.4 s covers the longest-lived layer, the puff at 1.3 s; the chips from Bits
    /// last 0.8 s at most.
    /// </summary>
    private static void ConcreteChips(ParticleEffect effect)
    {
        effect.Duration = 1.4f;
        effect.AddEmitter(Puff("Puff", 8, 0.7f, 1.3f, 0.32f, 0.5f, new Color(0.86f, 0.85f, 0.82f, 0.9f), new Color(0.8f, 0.79f, 0.76f, 0f)));
        effect.AddEmitter(Bits("Chips", 12, 2.5f, 5f, 0.04f, 0.08f, new Color(0.42f, 0.41f, 0.4f), 35f));
        // Added last, so the glint draws over the puff and the chips.
        effect.AddEmitter(Glint(new Color(1f, 0.92f, 0.75f), 0.35f));
    }

    private static void Splinters(ParticleEffect effect)
    {
        effect.Duration = 1.2f;
        effect.AddEmitter(Puff("Sawdust", 6, 0.5f, 1f, 0.22f, 0.36f, new Color(0.9f, 0.78f, 0.56f, 0.85f), new Color(0.86f, 0.76f, 0.6f, 0f)));
        // Mind the argument order: the two numbers after the count are speeds in Bits (3 to 6 m/s
        // here) but lifetimes in Puff. Both are plain floats, so the compiler does not catch a
        // mix-up.
        var splinters = Bits("Splinters", 12, 3f, 6f, 0.06f, 0.11f, new Color(0.96f, 0.84f, 0.58f), 40f);
        splinters.Look = ParticleLook.Spark; // long and thin, like shards of wood
        // Adds 0.075 m at 3 m/s and 0.15 m at 6 m/s, enough to more than double the length of a
        // splinter at birth.
        splinters.StretchWithSpeed = 0.025f;
        effect.AddEmitter(splinters);
    }

    /// <summary>
    /// A fast, narrow spurt, a slow, wide cloud behind its start and heavier clods. The cloud can
    /// live for 1.5 s, exactly the effect's duration, so a longer cloud needs a longer duration.
    /// </summary>
    private static void DirtKick(ParticleEffect effect)
    {
        effect.Duration = 1.5f;
        // Puff's defaults describe a lazy cloud, so the lines below turn it into a jet: speed goes
        // from 0.4-1.4 to 3-5 m/s, the cone narrows from 40 to 12 degrees, and gravity rises from
        // 0.05 to 0.6 so that the earth drops back. The overrides come before AddEmitter, so the
        // effect receives the finished settings.
        var spurt = Puff("Spurt", 8, 0.5f, 0.9f, 0.18f, 0.3f, new Color(0.42f, 0.33f, 0.22f, 0.95f), new Color(0.58f, 0.49f, 0.36f, 0f));
        spurt.SpeedMin = 3f;
        spurt.SpeedMax = 5f;
        spurt.ConeAngle = 12f;
        spurt.GravityModifier = 0.6f;
        spurt.Drag = 1.5f;
        effect.AddEmitter(spurt);
        effect.AddEmitter(Puff("Cloud", 7, 0.9f, 1.5f, 0.38f, 0.6f, new Color(0.6f, 0.5f, 0.36f, 0.8f), new Color(0.74f, 0.66f, 0.52f, 0f)));
        effect.AddEmitter(Bits("Clods", 10, 2.5f, 4.5f, 0.04f, 0.07f, new Color(0.3f, 0.24f, 0.16f), 25f));
    }

    /// <summary>
    /// Both layers are cut to fit the short duration of 0.5 s: the mist lives 0.4 s at most, and
    /// the drops 0.45 s instead of the 0.8 s that Bits would give them.
    /// </summary>
    private static void BloodMist(ParticleEffect effect)
    {
        effect.Duration = 0.5f;
        // The overrides below hold the mist tighter than an ordinary puff: it grows 2.2 times
        // instead of 3, to at most 0.4 m across, and the stronger drag stops it closer to the
        // wound.
        var mist = Puff("Mist", 6, 0.2f, 0.4f, 0.12f, 0.18f, new Color(0.62f, 0.05f, 0.05f, 0.8f), new Color(0.4f, 0.03f, 0.03f, 0f));
        mist.EndSizeFactor = 2.2f;
        mist.Drag = 4f;
        effect.AddEmitter(mist);
        // A few fine drops that fall away with the mist: enough to read as a hit at a distance, no more.
        var drops = Bits("Drops", 6, 1.2f, 2.6f, 0.025f, 0.045f, new Color(0.5f, 0.03f, 0.03f), 30f);
        (drops.LifetimeMin, drops.LifetimeMax) = (0.25f, 0.45f);
        effect.AddEmitter(drops);
    }

    /// <summary>A soft cloud along the emitter's forward that swells and fades.</summary>
    private static ParticleEmitterSettings Puff(string name, int count, float lifeMin, float lifeMax, float sizeMin, float sizeMax, Color start, Color end)
    {
        // Callers choose count, life, size and colours; speed, cone, drag, growth and spin are
        // common to the puffs unless a caller overrides them afterwards. A change here thus
        // reaches ConcreteChips, Splinters, DirtKick and BloodMist, but not Dust, which builds its
        // own.
        var puff = new ParticleEmitterSettings
        {
            Name = name,
            MaxParticles = count,
            LifetimeMin = lifeMin,
            LifetimeMax = lifeMax,
            SpeedMin = 0.4f,
            SpeedMax = 1.4f,
            SizeMin = sizeMin,
            SizeMax = sizeMax,
            EndSizeFactor = 3f,
            Drag = 2.5f,
            GravityModifier = 0.05f,
            Shape = EmitterShape.Cone,
            ConeAngle = 40f,
            StartColor = start,
            EndColor = end,
            Look = ParticleLook.Smoke,
            RandomRotation = true,
            SpinMax = 45f,
        };
        // The count is both the pool size and the burst, so the whole pool is used at once. A
        // caller that adds a second burst or a Rate must raise MaxParticles as well.
        puff.Bursts.Add(new ParticleBurst(0f, count));
        return puff;
    }

    /// <summary>Small solid bits thrown out of the surface that fall back under gravity.</summary>
    private static ParticleEmitterSettings Bits(string name, int count, float speedMin, float speedMax, float sizeMin, float sizeMax, Color color, float cone)
    {
        // The life of 0.4-0.8 s is fixed here, so an effect using Bits needs a duration of at
        // least 0.8 s or its own lifetimes, as BloodMist sets. The bits keep their colour and fade
        // only to alpha 0.6, which keeps them looking solid.
        var bits = new ParticleEmitterSettings
        {
            Name = name,
            MaxParticles = count,
            LifetimeMin = 0.4f,
            LifetimeMax = 0.8f,
            SpeedMin = speedMin,
            SpeedMax = speedMax,
            SizeMin = sizeMin,
            SizeMax = sizeMax,
            GravityModifier = 1.2f,
            Shape = EmitterShape.Cone,
            ConeAngle = cone,
            StartColor = color,
            EndColor = color.WithAlpha(0.6f),
            Look = ParticleLook.Soft,
            RandomRotation = true,
            SpinMax = 360f,
        };
        bits.Bursts.Add(new ParticleBurst(0f, count));
        return bits;
    }

    /// <summary>A one-frame glint where the bullet struck, so a hit reads at a distance.</summary>
    private static ParticleEmitterSettings Glint(Color color, float size)
    {
        // A single still particle that fades to clear within 0.05-0.06 s, about three frames at 60
        // frames per second. Size is passed as both minimum and maximum, so only the rotation and
        // the tiny spread in life vary between hits.
        var glint = new ParticleEmitterSettings
        {
            Name = "Glint",
            MaxParticles = 1,
            LifetimeMin = 0.05f,
            LifetimeMax = 0.06f,
            SpeedMin = 0f,
            SpeedMax = 0f,
            SizeMin = size,
            SizeMax = size,
            StartColor = color,
            EndColor = color.WithAlpha(0f),
            Look = ParticleLook.Flash,
            Additive = true,
            RandomRotation = true,
        };
        glint.Bursts.Add(new ParticleBurst(0f, 1));
        return glint;
    }
}
