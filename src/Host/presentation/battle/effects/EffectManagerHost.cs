/*
 * Starts battle effects through play methods that share Begin, which checks the id and
 * configuration, takes an idle object from the pool or makes one, and calls init before the
 * object's own play method runs. The object then joins the active list, which update walks to drop
 * stopped effects and move the rest. Stopping an effect only marks and hides it: it stays in the
 * pool for reuse, and in the list until an update drops it. The owner calls pick their effects
 * from that list, and Rearrange runs when a looping buff joins or leaves it.
 */
using HostEngine;
using HostScript.Entities;

namespace HostScript.Effect;

/// <summary>
/// The battle's effect player: pools effect objects by name, keeps the list of effects in play, starts, stops and
/// shows them by owner, and lays an owner's looping buffs out side by side, at most three at a time.
/// </summary>
public class EffectManagerHost
{
    private const int MaxShownBuffs = 3;
    private const float BuffSpacing = 0.35f;

    /// <summary>
    /// Holds idle objects and those in play alike, in order of creation, so index 0 is the oldest
    /// of its name.
    /// </summary>
    private readonly Dictionary<string, List<EffectObject>> _effectPool = [];
    private readonly List<EffectObject> _activeEffects = [];
    /// <summary>
    /// Handed to init and used as the parent when a node is instantiated; a node that already
    /// exists is not moved under a new root.
    /// </summary>
    public SceneNode? root;
    /// <summary>
    /// Scratch list that Rearrange refills, newest buff first; Offer reads it to count and compare
    /// the buffs already accepted.
    /// </summary>
    private readonly List<EffectObject> _arrangelist = [];

    /// <summary>The effects in play, in starting order.</summary>
    public IReadOnlyList<EffectObject> activeEffects => _activeEffects;

    public EffectObject? playParticleOnMount(EffectInfoBridge? effData, GameEntityBridge? gameEntity, int ownerId, int id) =>
        playParticleOnMountOffset(effData, Vector3.zero, gameEntity, ownerId, id);

    public EffectObject? playParticleOnMountOffset(EffectInfoBridge? effData, Vector3 offset, GameEntityBridge? gameEntity, int ownerId, int id)
    {
        // Begin refuses null data, so the mode worked out here for a null configuration is not
        // used.
        var effect = Begin(effData, id, ownerId, effData?.FollowPath == true ? EffectPos.BindMount : EffectPos.BindMountNoRot);
        if (effect is null)
            return null;
        effect.playParticleOnMount(gameEntity, offset);
        // Listed before rearranging, because Rearrange only sees listed effects and the new buff
        // has to compete for a place.
        List(effect);
        if (ownerId >= 0 && IsRearrangable(effect))
            Rearrange(ownerId);
        return effect;
    }

    public EffectObject? playEffectAtPos(EffectInfoBridge? effectData, Vector3 worldPostion, int ownerId, bool transformPos, int id)
    {
        var effect = Begin(effectData, id, ownerId, EffectPos.WorldPos);
        // A refused start is null and passes through both this call and List, so the caller gets
        // null.
        effect?.playParticleAtPos(worldPostion, transformPos);
        return List(effect);
    }

    public EffectObject? shootEffect2Target(EffectInfoBridge? effectData, Vector3 sourcePos, Vector3 targetPos, float flySpeed, int ownerId, int id)
    {
        var effect = Begin(effectData, id, ownerId, effectData?.FollowPath == true ? EffectPos.Bullet : EffectPos.BulletNoRot);
        effect?.shootTarget(sourcePos, targetPos, flySpeed);
        return List(effect);
    }

    public EffectObject? playTrailEffect(EffectInfoBridge? effectData, GameEntityBridge srcEntity, Vector3 offset, GameEntityBridge targetEntity, int id)
    {
        var effect = Begin(effectData, id, ownerId: null, EffectPos.Trail);
        effect?.playTrail(srcEntity, offset, targetEntity);
        return List(effect);
    }

    /// <summary>A trail that is not drawn anew when its entities move.</summary>
    public EffectObject? playTrailEffectEx(EffectInfoBridge? effectData, GameEntityBridge srcEntity, Vector3 offset, GameEntityBridge targetEntity, int id)
    {
        var effect = Begin(effectData, id, ownerId: null, EffectPos.Trail);
        effect?.playTrailEx(srcEntity, offset, targetEntity, ignorePositionChange: true);
        return List(effect);
    }

    /// <summary>Lets go of the stopped effects and moves the others on.</summary>
    public void update(float fElapsed)
    {
        for (var index = 0; index < _activeEffects.Count;)
        {
            var effect = _activeEffects[index];
            if (!effect.isActive)
            {
                // The index stays put here, since the next effect moves into the freed place. The
                // row is laid out again so that a buff hidden by the limit or as a duplicate can
                // take the place.
                _activeEffects.RemoveAt(index);
                if (effect.ownerId >= 0 && IsRearrangable(effect))
                    Rearrange(effect.ownerId);
                continue;
            }

            // An effect that ends inside this call stays listed, inactive, until the next update
            // removes it.
            effect.update(fElapsed);
            index++;
        }
    }

    public void stopAll(bool flushPool)
    {
        foreach (var effect in _activeEffects)
            effect.stopParticle();
        if (flushPool)
            flushEffectsPool();
    }

    /// <summary>Keeps only the newest object of each name; the others are stopped and destroyed.</summary>
    public void flushEffectsPool()
    {
        foreach (var objects in _effectPool.Values)
        {
            while (objects.Count > 1)
            {
                var oldest = objects[0];

                // One in play would stay listed without a node; stopped, the next update lets go of it.
                if (oldest.isActive)
                    oldest.stopParticle();
                oldest.destroy();
                objects.RemoveAt(0);
            }
        }
    }

    public void stopEffectsByOwnerId(int ownerId) => ForOwner(ownerId, static effect => effect.stopParticle());

    public void pauseEffectsByOwnerId(int ownerId) => ForOwner(ownerId, static effect => effect.pause());

    public void resumeEffectsByOwnerId(int ownerId) => ForOwner(ownerId, static effect => effect.resume());

    public void showEffectsByOwnerId(int ownerId) => ForOwner(ownerId, static effect => effect.visible = true);

    public void hideEffectsByOwnerId(int ownerId) => ForOwner(ownerId, static effect => effect.visible = false);

    /// <summary>Shows the owner's three newest distinct buffs in a row centred on the mount, newest on the right.</summary>
    public void Rearrange(int ownerId)
    {
        _arrangelist.Clear();
        // Walking from the end offers the newest buffs first, so that older ones are hidden when
        // places run out.
        for (var index = _activeEffects.Count - 1; index >= 0; index--)
        {
            var effect = _activeEffects[index];
            if (effect.ownerId != ownerId || !effect.isActive)
                continue;
            if (!IsRearrangable(effect))
            {
                effect.dupShow = true;
            }
            else if (effect.effectData!.BuffShow != 0)
            {
                // A refused buff is only hidden; it keeps playing and may be accepted by a later
                // rearrangement.
                effect.dupShow = Offer(effect);
            }
            else
            {
                effect.dupShow = true;
                effect.SetArrangeOffset(Vector3.zero);
            }
        }

        var count = _arrangelist.Count;
        // Place 0 is the newest. With three buffs the offsets are 0.7 - 0.35 = 0.35, then 0, then
        // -0.35; with two they are 0.175 and -0.175; a single buff stays at 0.
        for (var place = 0; place < count; place++)
            _arrangelist[place].SetArrangeOffset(new Vector3(((count - 1 - place) * BuffSpacing) - ((count - 1) * BuffSpacing * 0.5f), 0, 0));
    }

    public static bool IsRearrangable(EffectObject? eff) =>
        eff?.effectData is { PlayPos: PlayerPosType.BuffHeight, PlayType: PlayType.Loop, EffectType: 2 };

    /// <summary>
    /// May return an effect that has stopped but has not yet been dropped by update.
    /// </summary>
    public EffectObject? getActiveEffWithId(int id) => _activeEffects.Find(effect => (long)effect.Id == id);

    public void destroy()
    {
        _effectPool.Clear();
        _activeEffects.Clear();
    }

    private EffectObject? Begin(EffectInfoBridge? data, int id, int? ownerId, EffectPos mode)
    {
        if (id < 0)
        {
            Debug.LogError("必须指定有效id");
            return null;
        }

        if (data is null)
            return null;
        var effect = Take(data);
        if (ownerId is { } owner)
            effect.ownerId = owner;
        // The owner is set before init, which leaves it alone. init marks the object active, so
        // Take will not hand it out again while it is in use.
        effect.init((uint)id, data, mode, root);
        return effect;
    }

    private EffectObject Take(EffectInfoBridge data)
    {
        // Configurations without a name share the pool entry of the empty name.
        var name = data.EffectName ?? "";
        if (!_effectPool.TryGetValue(name, out var objects))
            _effectPool[name] = objects = [];

        // Reuse goes by the very same animation array, not by equal names.
        var idle = objects.Find(effect => !effect.isActive && effect.effectData is { } old && ReferenceEquals(old.Animation, data.Animation));
        if (idle is not null)
            return idle;
        var created = new EffectObject();
        objects.Add(created);
        return created;
    }

    // An object stopped and played again before an update is still listed; listed twice, it would run at double speed.
    private EffectObject? List(EffectObject? effect)
    {
        if (effect is not null && !_activeEffects.Contains(effect))
            _activeEffects.Add(effect);
        return effect;
    }

    private bool Offer(EffectObject effect)
    {
        // The limit is tested first, so after three accepted buffs the older ones are refused
        // whether or not they are duplicates.
        if (_arrangelist.Count >= MaxShownBuffs)
            return false;
        if (_arrangelist.Exists(shown => shown.dupShow && shown.effectData!.EffectName == effect.effectData!.EffectName &&
                                         SameSequence(shown.effectData.Animation, effect.effectData.Animation)))
            return false;
        _arrangelist.Add(effect);
        return true;
    }

    /// <summary>
    /// Compares names in order, unlike Take, and treats a null sequence as equal to an empty one.
    /// </summary>
    private static bool SameSequence(string[]? a, string[]? b) =>
        ReferenceEquals(a, b) || (a ?? []).AsSpan().SequenceEqual(b ?? []);

    private void ForOwner(int ownerId, Action<EffectObject> action)
    {
        // Runs over a copy, so an action may change the active list. Hidden effects still count as
        // active, which is how showing them again reaches them.
        foreach (var effect in _activeEffects.ToArray())
        {
            if (effect.ownerId == ownerId && effect.isActive)
                action(effect);
        }
    }
}
