using HostEngine;
using Skeletal;
using Skeletal.Formats;
using Skeletal.Host;
using Random = System.Random;

namespace SlotProbe;

/// <summary>
/// What moves in a game's scene, for chains to work on what no slot makes by itself: a skeleton with an arm that an IK
/// constraint bends toward a moving target, a bone that a transform constraint keeps beside another, one that a path
/// constraint lays on a curve, two skins, events and mixes, played by its component; and an animator whose controller has two layers, states that triggers, bools
/// and exit times lead between, one state whose speed a parameter sets, and a transition from any state, with a legacy
/// player below it that fades between two clips. Tweens move both, and a delayed call changes the skin and the tracks, or
/// the controller, while they play; the skeleton's events restart its track, clear it or restart the game, and tweens on
/// nodes below kill and start themselves again from their own callbacks or lose their target half-way.
/// </summary>
internal static class MotionParts
{
    /// <summary>The node, its animator or skeletal component, and what a game then reaches through them.</summary>
    /// <param name="askRestart">Asks for the game's restart once the call under way has returned.</param>
    public static List<object> Build(Random random, Action askRestart)
    {
        var parts = random.Next(2) == 0 ? Skeleton(random, askRestart) : Animated(random);
        parts.AddRange(Tweened(random, (SceneNode)parts[0]));
        return parts;
    }

    /// <summary>
    /// Tweens as games misuse them: one that its own update kills and starts again on the same node, one whose completion
    /// cancels all of that node's and starts anew, and one whose target a delayed call destroys half-way.
    /// </summary>
    private static List<object> Tweened(Random random, SceneNode node)
    {
        var bob = new SceneNode("bob");
        bob.transform.SetParent(node.transform, worldPositionStays: false);
        int kills = 0;
        KXDescr Bob(float to) => Kinetix.moveLocalY(bob, to, 0.3f);
        var first = Bob(5);
        int id = first.id;
        first.setOnUpdate((float value) =>
        {
            if (kills++ > 3 || !bob)
                return;
            Kinetix.cancel(id);
            id = Bob(-value).setEaseOutBack().id;
        });

        var spin = Kinetix.rotateZ(bob, 90, 0.2f);
        void Again() => Kinetix.rotateZ(bob, random.Next(2) == 0 ? 0 : 180, 0.2f).setOnComplete(() =>
        {
            if (bob && random.Next(4) != 0)
            {
                Kinetix.cancel(bob, random.Next(2) == 0, TweenAction.NONE);
                Again();
            }
        });
        spin.setOnComplete(Again);

        var prop = new SceneNode("prop");
        prop.transform.SetParent(node.transform, worldPositionStays: false);
        var slide = Kinetix.moveLocalX(prop, 10, 0.4f).setOnComplete(() => prop.transform.localScale = Vector3.one * 2);
        var destroy = Kinetix.delayedCall(node, 0.1f * (1 + random.Next(4)), () =>
        {
            if (random.Next(2) == 0)
                HostEngine.Object.Destroy(prop);
            else
                HostEngine.Object.DestroyImmediate(prop);
        });
        return [bob, first, spin, prop, slide, destroy];
    }

    private static List<object> Skeleton(Random random, Action askRestart)
    {
        var node = new SceneNode("skeleton");
        var component = node.AddComponent<SkeletonAnimation>();
        component.skeletonDataAsset = SkeletonDataAsset.Create(new SkeletonAsset(Source), [Atlas()], defaultMix: 0.2f);
        component.animationName = random.Next(2) == 0 ? "reach" : "swing";
        component.loop = true;
        component.Initialize(overwrite: true);
        List<object> parts = [node, component];
        if (component.state is { } state)
        {
            parts.Add(state);
            if (random.Next(2) == 0)
                parts.Add(state.AddAnimation(0, "attack", false, 0));
            parts.Add(state.SetAnimation(1, "swing", true));
        }

        // A listener of its events that, once, starts the track again, clears it or asks for the game's restart.
        if (component.state is { } heard)
        {
            int reaction = random.Next(3);
            bool reacted = false;
            heard.Event += (entry, _) =>
            {
                if (reacted)
                    return;
                reacted = true;
                if (reaction == 0)
                    heard.SetAnimation(entry.TrackIndex, "attack", false).MixDuration = 0.1f;
                else if (reaction == 1)
                    heard.ClearTracks();
                else
                    askRestart();
            };
        }

        if (component.skeleton is { } skeleton)
            parts.AddRange([skeleton, skeleton.IkConstraints.Items[0], skeleton.PathConstraints.Items[0], skeleton.FindBone("upper")!, skeleton.FindSlot("body")!]);

        // A tween swings the node to and fro, and a delayed call changes the skin and the tracks while the constraints run.
        parts.Add(Kinetix.moveLocalX(node, 30, 0.5f).setLoopPingPong());
        parts.Add(Kinetix.delayedCall(node, 0.3f, () =>
        {
            if (!component || component.skeleton is not { } posed || component.state is not { } playing)
                return;
            posed.SetSkin(posed.Skin?.Name == "blue" ? "default" : "blue");
            playing.ClearTrack(1);
            playing.AddAnimation(0, "swing", true, 0);
        }));
        return parts;
    }

    private static List<object> Animated(Random random)
    {
        var node = new SceneNode("animated");
        var arm = new SceneNode("arm");
        arm.transform.SetParent(node.transform, worldPositionStays: false);
        var animator = node.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        if (random.Next(2) == 0)
            animator.SetTrigger("Go");

        // And a legacy player on the arm, fading between two clips of its own.
        var legacy = arm.AddComponent<HostEngine.Animation>();
        foreach (var (name, clip) in new[] { ("lift", Slide("", 0, 3)), ("drop", Slide("", 3, 0, once: true)) })
        {
            clip.legacy = true;
            legacy.AddClip(clip, name);
        }

        legacy.CrossFade(random.Next(2) == 0 ? "lift" : "drop", 0.2f);

        // A tween scales the arm that the clips move, and a delayed call gives the animator a new controller, maybe mid-transition.
        var scale = Kinetix.scale(arm, new Vector3(2, 2, 2), 0.4f).setLoopPingPong();
        var change = Kinetix.delayedCall(node, 0.25f + (0.25f * random.Next(2)), () =>
        {
            if (!animator)
                return;
            animator.runtimeAnimatorController = Controller();
            animator.SetTrigger("Go");
        });
        return [node, arm, animator, animator.runtimeAnimatorController!, legacy, legacy["lift"]!, scale, change];
    }

    private static RuntimeAnimatorController Controller() => new(
        [
            new AnimatorControllerParameter { name = "Go", type = AnimatorControllerParameterType.Trigger },
            new AnimatorControllerParameter { name = "Hurt", type = AnimatorControllerParameterType.Bool },
            new AnimatorControllerParameter { name = "Pace", type = AnimatorControllerParameterType.Float, defaultFloat = 1 },
        ],
        [
            new ControllerLayer
            {
                Name = "Base",
                States =
                [
                    new ControllerState { Name = "Idle", Clip = Slide("", 0, 0), Transitions = [new ControllerTransition { To = "Walk", Duration = 0.3f, Conditions = [new("Go", ConditionMode.If)] }] },
                    new ControllerState
                    {
                        Name = "Walk",
                        Clip = Slide("", 0, 10),
                        SpeedParameter = "Pace",
                        Transitions = [new ControllerTransition { To = "Idle", HasExitTime = true, ExitTime = 0.75f, Duration = 0.5f, HasFixedDuration = false }],
                    },
                    new ControllerState { Name = "Hurt", Clip = Slide("arm", 0, 5, once: true), Transitions = [new ControllerTransition { To = "Idle", HasExitTime = true, Duration = 0.1f }] },
                ],
                AnyStateTransitions = [new ControllerTransition { To = "Hurt", Duration = 0.1f, CanTransitionToSelf = false, Conditions = [new("Hurt", ConditionMode.If)] }],
            },
            new ControllerLayer
            {
                Name = "Arms",
                Weight = 0.5f,
                States = [new ControllerState { Name = "Rest", Clip = Slide("arm", 0, 0) }, new ControllerState { Name = "Raise", Clip = Slide("arm", 0, 20) }],
            },
        ]);

    private static AnimationClip Slide(string path, float from, float to, bool once = false)
    {
        var clip = new AnimationClip { name = $"{path}{from}-{to}", wrapMode = once ? WrapMode.Once : WrapMode.Loop };
        clip.SetCurve(path, typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, from, 1, to));
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Step" });
        return clip;
    }

    private static readonly SkeletonSource Source = new()
    {
        Name = "motion",
        Bones =
        [
            new BoneSource { Name = "root" },
            new BoneSource { Name = "upper", Parent = "root", Length = 40 },
            new BoneSource { Name = "lower", Parent = "upper", X = 40, Length = 40 },
            new BoneSource { Name = "target", Parent = "root", X = 40, Y = 40 },
            new BoneSource { Name = "shadow", Parent = "root", X = -20 },
            new BoneSource { Name = "rider", Parent = "root", Length = 10 },
        ],
        Slots =
        [
            new SlotSource { Name = "body", Bone = "upper", Attachment = "body" },
            new SlotSource { Name = "hand", Bone = "lower", Attachment = "hand" },
            new SlotSource { Name = "mark", Bone = "shadow", Attachment = "body" },
            new SlotSource { Name = "rail", Bone = "root", Attachment = "rail" },
        ],
        Ik = [new IkSource { Name = "arm", Bones = ["upper", "lower"], Target = "target" }],
        Transform = [new TransformSource { Name = "follow", Bones = ["shadow"], Target = "lower", RotateMix = 1, TranslateMix = 0.5f, OffsetX = -10 }],
        Path = [new PathSource { Name = "ride", Bones = ["rider"], Target = "rail", Position = 0.25f, RotateMode = RotateMode.Chain }],
        Skins =
        [
            new SkinSource
            {
                Name = "default",
                Attachments =
                [
                    new AttachmentSource { Slot = "body", Name = "body", Path = "red", Width = 20, Height = 10 },
                    new AttachmentSource { Slot = "hand", Name = "hand", Path = "green", Width = 8, Height = 8 },
                    new AttachmentSource { Slot = "mark", Name = "body", Path = "green", Width = 6, Height = 6 },
                    new AttachmentSource { Slot = "rail", Name = "rail", Type = AttachmentType.Path, Vertices = [-10, -40, 0, -40, 30, -20, 50, -60, 80, -40, 90, -40] },
                ],
            },
            new SkinSource { Name = "blue", Attachments = [new AttachmentSource { Slot = "body", Name = "body", Path = "blue", Width = 20, Height = 10 }] },
        ],
        Events = [new EventSource { Name = "hit", Int = 1 }],
        Animations =
        [
            new AnimationSource
            {
                Name = "reach",
                Bones = [new BoneTimelinesSource { Bone = "target", Translate = [new Key { Time = 0, Values = [0, 0] }, new Key { Time = 1, Values = [30, -60] }] }],
            },
            new AnimationSource
            {
                Name = "swing",
                Bones = [new BoneTimelinesSource { Bone = "root", Rotate = [new Key { Time = 0, Values = [0] }, new Key { Time = 0.5f, Values = [30] }, new Key { Time = 1, Values = [0] }] }],
                Ik = [new IkTimelineSource { Constraint = "arm", Keys = [new Key { Time = 0, Values = [1, 1, 0, 0] }, new Key { Time = 1, Values = [0, -1, 0, 0] }] }],
            },
            new AnimationSource
            {
                Name = "attack",
                Bones = [new BoneTimelinesSource { Bone = "upper", Rotate = [new Key { Time = 0, Values = [0] }, new Key { Time = 0.4f, Values = [90] }] }],
                Slots = [new SlotTimelinesSource { Slot = "hand", Attachment = [new AttachmentKey { Time = 0.2f, Name = null }, new AttachmentKey { Time = 0.4f, Name = "hand" }] }],
                Events = [new EventKey { Time = 0.3f, Name = "hit" }],
            },
        ],
    };

    private static AtlasAsset Atlas()
    {
        SkeletalAssets.Register();
        var texture = new Texture2D(16, 16, TextureFormat.RGBA32, mipChain: false);
        var page = new AtlasPage { name = "page", width = 16, height = 16, rendererObject = new Material(Shader.Find(SkeletalAssets.ShaderName)!) { mainTexture = texture } };
        var atlas = new Atlas();
        atlas.Pages.Add(page);
        foreach (var (name, x, y) in new[] { ("red", 0, 0), ("green", 8, 0), ("blue", 0, 8) })
        {
            atlas.Regions.Add(new AtlasRegion
            {
                page = page,
                name = name,
                x = x,
                y = y,
                width = 8,
                height = 8,
                originalWidth = 8,
                originalHeight = 8,
                u = x / 16f,
                v = y / 16f,
                u2 = (x + 8) / 16f,
                v2 = (y + 8) / 16f,
            });
        }

        return new AtlasAsset(atlas);
    }
}
