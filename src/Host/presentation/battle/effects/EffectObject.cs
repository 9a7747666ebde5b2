/*
 * Plays one effect at a time on a node that is kept between plays. The order is init, then one
 * play method, then update each frame until stopParticle; init resets the state that playParticle
 * checks and requests the template if there is no node, and OnLoaded builds the node. Play methods
 * go through playParticle and place the node only if the state has become Playing, otherwise they
 * stop the effect. The position mode given to init decides how update moves the node, while three
 * separate flags decide whether it is shown.
 */
using AssetFS;
using HostEngine;
using HostScript.Entities;
using Model;
using Skeletal;
using Skeletal.Host;
using Object = HostEngine.Object;

namespace HostScript.Effect;

/// <summary>
/// One pooled battle effect: loads its node template, plays the skeletal animations of its configuration one after
/// another, starts its sound, and each frame places its node at a point, along a bullet's flight, on a mount, or as a
/// trail from one entity to another.
/// </summary>
public class EffectObject
{
    public enum EPlayState
    {
        None = 0,
        Start = 1,
        Playing = 2,
        Pause = 3,
        Stop = 4,
    }

    /// <summary>
    /// Compared with squared lengths, so an entity that moved less than about 0.00001 units counts
    /// as standing still.
    /// </summary>
    private const float MovedSquared = 9.9999994e-11f;

    private bool _visible = true;
    private bool _dupShow = true;
    /// <summary>
    /// The scale now applied to the node; it moves towards _scale during update, and ApplyFacing
    /// multiplies it in.
    /// </summary>
    private float _currentScale = 1;
    private float _scale = 1;
    private bool _mirror;
    /// <summary>
    /// Unset counts as not facing left, so an effect that does not follow its entity's facing is
    /// flipped by _mirror alone.
    /// </summary>
    private EFaceDirection _face = EFaceDirection.Unset;
    private int _animationIndex;
    private string[]? _animationSequence;
    public uint Id;
    private EffectInfoBridge? _effectData;
    private FsAsset? _resAsset;
    private bool _loadState;
    private uint _soundId;
    private SceneNode? _effectObj;
    private SceneNode? _root;
    private TrailRenderer? _trailRenderer;
    private GameEntityBridge? _trailSrcEntity;
    private Vector3 _trailSrcPrevPos;
    private Vector3 _trailSrcOffset;
    private GameEntityBridge? _mountEntity;
    private Vector3 _trailTarget;
    private bool _trailMoveFlag;
    private bool _trailIgnorePositionChange;
    /// <summary>
    /// Added to the mount position on each transform update, so a new place in the buff row shows
    /// at the next one.
    /// </summary>
    private Vector3 _arrangeOffset;
    private Vector3 _mountPosOffset;
    private Vector3 _mountPrevPos;
    private EffectPos _posType;
    private Vector3 _position;
    private Vector3 _prevPosition;
    private bool _posDirty;
    private bool _isActive;
    private float _playTime;
    private Vector3 _shootDir;
    private float _shootSpeed;
    private EPlayState _playState = EPlayState.None;
    private Skeletal.AnimationState? _aniState;
    private SkeletonAnimation? _skeletonComp;
    /// <summary>
    /// The template's own scale, the base that ApplyFacing multiplies, so that repeated calls do
    /// not build up.
    /// </summary>
    private Vector3 _originalScale;
    private float _duration;
    private float _timeScale = 1;
    /// <summary>
    /// Below zero means no owner; the manager rearranges buffs only for owners from 0 up.
    /// </summary>
    private int _ownerId = -1;

    public bool isActive
    {
        get => _isActive;
        set => ChangeVisibility(ref _isActive, value);
    }

    public bool visible
    {
        get => _visible;
        set => ChangeVisibility(ref _visible, value);
    }

    public bool dupShow
    {
        get => _dupShow;
        set => ChangeVisibility(ref _dupShow, value);
    }

    public float scale
    {
        get => _scale;
        // Nothing is applied here; updateParticleScale eases the node towards the new value while
        // the effect is playing.
        set => _scale = value;
    }

    /// <summary>Flips the effect against its facing; bullets keep theirs.</summary>
    public bool mirror
    {
        get => _mirror;
        set
        {
            if (_posType is EffectPos.Bullet or EffectPos.BulletNoRot || _mirror == value)
                return;
            // Kept even when there is no node yet, as OnLoaded applies the facing once it has made
            // one.
            _mirror = value;
            if (_effectObj)
                ApplyFacing();
        }
    }

    public Vector3 position
    {
        get => _position;
        set
        {
            // Taken as a local position without the conversion that setPosition does. The next
            // transform update writes it in place of that update's movement, after which the
            // position mode takes over again.
            _position = value;
            _posDirty = true;
        }
    }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value;
    }

    public int ownerId
    {
        get => _ownerId;
        set => _ownerId = value;
    }

    public EffectInfoBridge? effectData => _effectData;

    public EPlayState playState => _playState;

    /// <summary>Whether the node has been instantiated from the template.</summary>
    public bool isLoaded => _loadState;

    /// <summary>The instantiated node; null until the template has loaded.</summary>
    public SceneNode? effectNode => _effectObj;

    public uint soundId => _soundId;

    /// <summary>Binds the object for one play; the template is requested when there is no node yet.</summary>
    public void init(uint instId, EffectInfoBridge? effData, EffectPos posType, SceneNode? root)
    {
        // Must run before each play: it puts the state back to None and clears what the last play
        // left in the flags and scales. The owner is not touched, since the manager sets it
        // beforehand.
        Id = instId;
        _root = root;
        _effectData = effData;
        _posType = posType;
        _loadState = false;
        _playTime = 0;
        _mirror = false;
        _visible = true;
        _dupShow = true;
        _posDirty = false;
        _isActive = true;
        _timeScale = 1;
        _currentScale = 1;
        _scale = 1;
        _playState = EPlayState.None;

        // A reused trail that was told to stay put would otherwise never be drawn anew.
        _trailIgnorePositionChange = false;
        if (effData is null)
            return;
        // The node outlives a play, so a reused object is ready at once and needs no load.
        if (_effectObj)
        {
            _loadState = true;
            return;
        }

        // A load still under way for the same template is waited for, not asked for again: two would make two nodes.
        if (_resAsset is { isLoaded: false } pending && pending.assetPath == effData.EffectRes)
            return;
        // Detached from the old handle, so that a load that has been replaced does not report here
        // when it finishes.
        if (_resAsset is not null)
            _resAsset.completed -= OnLoaded;
        // Stored before subscribing, because OnLoaded ignores a handle that is not the one in
        // _resAsset.
        _resAsset = ResourceManager.LoadAsset(effData.EffectRes ?? "");
        _resAsset.completed += OnLoaded;
    }

    public void playParticleOnMount(GameEntityBridge? entity, Vector3 offset)
    {
        playParticle();
        if (_playState != EPlayState.Playing || entity is null)
        {
            stopParticle();
            return;
        }

        _mountEntity = entity;
        _face = _effectData!.FollowPath ? entity.faceDir : EFaceDirection.Unset;
        // Drawn once per play, so the random part stays the same while the effect follows its
        // mount, instead of jittering from frame to frame.
        _mountPosOffset = MountOffset(entity, offset);
        _effectObj!.transform.localPosition = entity.position + _mountPosOffset;
        // Needed after _face changes, and it also gives a reused node the scale of its present
        // configuration.
        ApplyFacing();
    }

    public void playParticleAtPos(Vector3 pos, bool transformPos)
    {
        playParticle();
        if (_playState != EPlayState.Playing)
        {
            stopParticle();
            return;
        }

        // The random offset is added before the conversion, so with transformPos it is converted
        // along with the point.
        var point = pos + RandomOffset();
        if (transformPos)
            point = Utilities.worldPos2GraphicPos(point);
        _effectObj!.transform.localPosition = point;
    }

    public void shootTarget(Vector3 sourcePos, Vector3 targetPos, float shootSpeed)
    {
        var source = Utilities.worldPos2GraphicPos(sourcePos);
        var target = Utilities.worldPos2GraphicPos(targetPos);
        // The direction is fixed at the start and arrival is not checked: the flight goes on until
        // the play time runs out or a caller stops it.
        Shoot(source, target, (target - source).normalized, shootSpeed);
    }

    public void shootTarget(Vector3 sourcePos, GameEntityBridge targetEntity, float shootSpeed)
    {
        ArgumentNullException.ThrowIfNull(targetEntity);
        // Unlike the overload for two points, this one uses both positions as they are, without
        // converting them to graphic positions.
        var target = targetEntity.position + MountOffset(targetEntity, Vector3.zero);
        Shoot(sourcePos, target, (target - sourcePos).normalized, shootSpeed);
    }

    public void playTrail(GameEntityBridge srcEntity, Vector3 offset, GameEntityBridge targetEntity)
    {
        // Both entities are checked before playParticle, so a null one throws without starting
        // anything.
        ArgumentNullException.ThrowIfNull(srcEntity);
        ArgumentNullException.ThrowIfNull(targetEntity);
        playParticle();
        if (_playState != EPlayState.Playing)
        {
            stopParticle();
            return;
        }

        _trailSrcEntity = srcEntity;
        // The offset is turned with the source's mesh once, here; later turns of the mesh do not
        // change it.
        _trailSrcOffset = srcEntity.meshGraphic ? srcEntity.meshGraphic.transform.localRotation * offset : offset;
        _trailSrcPrevPos = srcEntity.position;
        _mountEntity = targetEntity;
        _face = _effectData!.FollowPath ? targetEntity.faceDir : EFaceDirection.Unset;
        _mountPrevPos = targetEntity.position;
        _mountPosOffset = MountOffset(targetEntity, Vector3.zero);
        var trail = _effectObj!.GetComponent<TrailRenderer>();
        _trailRenderer = trail ? trail : _effectObj.AddComponent<TrailRenderer>();
        _trailRenderer.widthMultiplier = _effectData.TrailWidth;
        // Points of an earlier play are dropped and the renderer is set at the source. FollowTrail
        // then moves it to _trailTarget at the next update, and that jump is what draws the trail.
        _trailRenderer.Clear();
        _trailRenderer.transform.localPosition = srcEntity.position + _trailSrcOffset;
        _trailTarget = targetEntity.position + _mountPosOffset;
        _trailMoveFlag = true;
    }

    public void playTrailEx(GameEntityBridge srcEntity, Vector3 offset, GameEntityBridge targetEntity, bool ignorePositionChange)
    {
        playTrail(srcEntity, offset, targetEntity);
        _trailIgnorePositionChange = ignorePositionChange;
    }

    public void update(float elapsed)
    {
        switch (_playState)
        {
            case EPlayState.Playing:
                _playTime += elapsed;
                // A Single effect ends at the first update where the time reaches the summed
                // length; with a length of 0, as without a skeleton, that is its first update.
                if (_effectData!.PlayType == PlayType.Single && _playTime >= _duration)
                {
                    stopParticle();
                    return;
                }

                updateParticleScale(elapsed);
                if (_effectObj)
                    updateParticleTransform(elapsed);
                // Written at each playing update, which also undoes the zero that pause put there
                // once the effect is resumed.
                if (_skeletonComp)
                    _skeletonComp.timeScale = _timeScale;
                break;
            case EPlayState.Pause:
                // A paused effect still keeps to its mount, while its play time and scaling stand
                // still.
                if (_effectObj)
                    updateParticleTransform(elapsed);
                break;
        }
    }

    public void setPosition(Vector3 pos)
    {
        var graphic = Utilities.worldPos2GraphicPos(pos);
        if (!_effectObj)
            return;
        _effectObj.transform.localPosition = graphic;
        // Only Bullet turns along its path, from the last position to this one, so _prevPosition
        // is stored after the turn.
        if (_posType == EffectPos.Bullet)
            rotateToFollowDir(_prevPosition, graphic);
        _prevPosition = graphic;
    }

    /// <summary>Turns the node so that its x axis points along the direction as the main camera shows it.</summary>
    public void rotateToFollowDir(Vector3 worldFrom, Vector3 worldTo)
    {
        if (!_effectObj || Camera.main is not { } camera || !camera)
            return;
        var from = camera.WorldToScreenPoint(worldFrom);
        var to = camera.WorldToScreenPoint(worldTo);
        var direction = (to - from).normalized;
        var angle = Vector3.Angle(direction, Vector3.right);
        // The angle has no sign of its own, so a direction that points down on the screen makes it
        // negative: straight up gives 90, straight down -90. The x angle keeps the node tilted to
        // the camera.
        _effectObj.transform.localEulerAngles = new Vector3(GlobalDefine.s_cameraRotation, 0, direction.y < 0 ? -angle : angle);
    }

    public void stopParticle()
    {
        // The node, asset and configuration are kept for the next play. OnLoaded also reads this
        // state, to hide a node that arrives after the stop.
        _playState = EPlayState.Stop;
        _mountEntity = null;
        _arrangeOffset = Vector3.zero;
        _face = EFaceDirection.Unset;
        if (_posType == EffectPos.Trail && _trailRenderer)
            _trailRenderer.Clear();
        _isActive = false;
        ApplyVisibility();
    }

    public void pause()
    {
        // Neither pause nor resume checks the state, so they are meant for an effect in play; the
        // manager calls them on active ones only.
        _playState = EPlayState.Pause;
        if (_skeletonComp)
            _skeletonComp.timeScale = 0;
    }

    public void resume() => _playState = EPlayState.Playing;

    public void destroy()
    {
        if (_effectObj)
        {
            // Taken from its parent first, so the root no longer holds the node even if the
            // destruction takes effect later.
            _effectObj.transform.SetParent(null);
            Object.Destroy(_effectObj);
            _effectObj = null;
        }

        if (_resAsset is not null)
        {
            // Without this, a load that finishes later would make a node for an object that has
            // been given up.
            _resAsset.completed -= OnLoaded;
            _resAsset = null;
        }
    }

    public void SetArrangeOffset(Vector3 offset) => _arrangeOffset = offset;

    protected void setDirection(Vector3 sourcePos, Vector3 targetPos)
    {
        if (_posType is EffectPos.Bullet or EffectPos.BulletNoRot)
            rotateToFollowDir(sourcePos, targetPos);
    }

    /// <summary>The first step of every play: names and turns the node and starts the animation sequence.</summary>
    protected void playParticle()
    {
        // Without a node the state stays as init left it, and the calling play method, not seeing
        // Playing, stops the effect.
        if (!_effectObj)
            return;
        var data = _effectData!;
        _animationIndex = 0;
        _animationSequence = data.Animation;
        // A trail is drawn by its renderer and needs no animation; other modes are refused without
        // a sequence.
        if (_posType == EffectPos.Trail)
        {
            _effectObj.name = $"Eff_C{data.idHex}_N{data.EffectName}_U{Id}_O{_ownerId}";
        }
        else if (_animationSequence is not { Length: > 0 })
        {
            Debug.LogWarning($"特效没有可播放的动画序列 {data.idHex}");
            return;
        }
        else
        {
            _effectObj.name = $"Eff_S{_animationSequence[0]}_C{data.idHex}_N{data.EffectName}_U{Id}_O{_ownerId}";
        }

        _effectObj.transform.localEulerAngles = new Vector3(GlobalDefine.s_cameraRotation, 0, 0);
        // init leaves None and stopParticle leaves Stop; any other state means that a play is
        // already under way.
        if (_playState is not (EPlayState.None or EPlayState.Stop))
        {
            Debug.LogError($"特效{_effectObj.name}播放异常, State:{_playState}");
            return;
        }

        _isActive = true;
        _playTime = 0;
        _playState = EPlayState.Playing;
        // Worked out after the sequence is assigned above, as SequenceDuration reads it from the
        // field.
        _duration = SequenceDuration();
        PlayCurrentAnimation();
        if (!string.IsNullOrEmpty(data.Audio))
            _soundId = PluginUtility.playAudio(data.Audio, true);
        // _isActive was set directly rather than through its property, so the node has to be shown
        // here.
        ApplyVisibility();
        _currentScale = _scale;
    }

    protected void updateParticleTransform(float elapsed)
    {
        var node = _effectObj!.transform;
        if (_posDirty)
        {
            node.localPosition = _position;
            _posDirty = false;
            return;
        }

        switch (_posType)
        {
            case EffectPos.Bullet or EffectPos.BulletNoRot when _shootSpeed > 0:
                // With direction (1, 0, 0), speed 5 and 0.02 elapsed, the node moves 0.1 along x.
                node.localPosition += _shootDir * _shootSpeed * elapsed;
                break;
            case EffectPos.BindMount or EffectPos.BindMountNoRot when _mountEntity is not null:
                // Computed anew from the entity rather than added to the old position, so errors
                // do not build up and a changed arrange offset shows at once.
                node.localPosition = _mountEntity.position + _mountPosOffset + _arrangeOffset;
                if (_effectData!.FollowPath && _mountEntity.faceDir != _face)
                {
                    _face = _mountEntity.faceDir;
                    ApplyFacing();
                }

                break;
            case EffectPos.Trail:
                FollowTrail();
                break;
        }
    }

    protected void updateParticleScale(float elapsed)
    {
        // A difference of 0.01 or less counts as reached. Otherwise the elapsed time is the share
        // of the gap that is closed: from 1 towards 2 with 0.5 elapsed gives 1.5.
        if (Math.Abs(_scale - _currentScale) <= 0.01f || !_effectObj)
            return;
        _currentScale = Mathf.Lerp(_currentScale, _scale, elapsed);
        ApplyFacing();
    }

    protected void onSkeletalAnimComplete(TrackEntry trackEntry)
    {
        // The last animation stays on: with three names the index goes 0, 1, 2 and stops there. A
        // looping last one completes again and again, so this guard is needed.
        if (_animationSequence is null || _animationIndex >= _animationSequence.Length - 1)
            return;
        _animationIndex++;
        PlayCurrentAnimation();
    }

    private void OnLoaded(FsAsset handle)
    {
        // Only the latest request counts; a handle that has been replaced must not make a second
        // node.
        if (!ReferenceEquals(handle, _resAsset))
            return;
        if (!handle.isValid || !handle.isLoaded || handle.GetObject() is not SceneNode template || !template)
        {
            Debug.LogError("特效资源加载失败: " + handle.assetPath);
            return;
        }

        // A root that went with its scene leaves the effect at the top of the scene, not unplayable.
        _effectObj = Object.Instantiate(template, _root ? _root.transform : null);
        // Read before ApplyFacing overwrites the node's scale, or the configured scale would be
        // multiplied in twice.
        _originalScale = _effectObj.transform.localScale;
        _currentScale = _scale;
        ApplyFacing();
        if (_posType != EffectPos.Trail && _effectObj.GetComponent<SkeletonAnimation>() is { } skeleton && skeleton)
        {
            skeleton.Initialize(overwrite: false);
            if (skeleton.AnimationState is { } state)
            {
                _skeletonComp = skeleton;
                _aniState = state;
                // Subscribed once per node, as this method runs when the node is made and not on
                // reuse.
                state.Complete += onSkeletalAnimComplete;
            }
        }

        _loadState = true;
        // A play tried before the node existed has ended in Stop, so the new node is hidden until
        // the next play.
        if (_playState == EPlayState.Stop)
            stopParticle();
    }

    private void Shoot(Vector3 source, Vector3 target, Vector3 direction, float speed)
    {
        _shootDir = direction;
        _shootSpeed = speed;
        playParticle();
        if (_playState != EPlayState.Playing)
        {
            stopParticle();
            return;
        }

        _effectObj!.transform.localPosition = source;
        if (_posType == EffectPos.Bullet)
        {
            _prevPosition = source;
            rotateToFollowDir(source, target);
        }
    }

    /// <summary>
    /// Redraws in two steps: when an end has moved, the renderer is cleared and put at the source,
    /// and the next update moves it to the target, which draws the new line.
    /// </summary>
    private void FollowTrail()
    {
        if (_trailMoveFlag && _trailRenderer)
        {
            _trailRenderer.transform.localPosition = _trailTarget;
            _trailMoveFlag = false;
        }

        // Tested after the pending move above, so a trail that ignores movement is still drawn
        // once.
        if (_trailIgnorePositionChange || _trailSrcEntity is null || _mountEntity is null)
            return;
        var sourceMoved = (_trailSrcEntity.position - _trailSrcPrevPos).sqrMagnitude >= MovedSquared;
        if (sourceMoved)
            _trailSrcPrevPos = _trailSrcEntity.position;
        var endMoved = (_mountEntity.position - _mountPrevPos).sqrMagnitude >= MovedSquared;
        if (endMoved)
            _mountPrevPos = _mountEntity.position;
        if (!sourceMoved && !endMoved || !_trailRenderer)
            return;
        _trailRenderer.Clear();
        _trailRenderer.transform.localPosition = _trailSrcPrevPos + _trailSrcOffset;
        _trailTarget = _mountPrevPos + _mountPosOffset;
        _trailMoveFlag = true;
    }

    /// <summary>The summed length of the sequence's animations that the skeleton knows; 0 without a skeleton.</summary>
    private float SequenceDuration()
    {
        if (_animationSequence is null || _aniState is null || !_skeletonComp || _skeletonComp.Skeleton is not { } skeleton)
            return 0;
        // A name that the skeleton lacks adds 0: lengths 0.5 and 0.3 with an unknown name between
        // them give 0.8.
        return _animationSequence.Sum(name => name is null ? 0 : skeleton.Data.FindAnimation(name)?.Duration ?? 0);
    }

    private void PlayCurrentAnimation()
    {
        if (_animationSequence is null || _animationIndex >= _animationSequence.Length || _aniState is null || !_skeletonComp)
            return;
        var name = _animationSequence[_animationIndex];
        if (string.IsNullOrEmpty(name))
            return;
        try
        {
            // Clears what the previous animation left on bones and slots that the next one does
            // not set.
            _skeletonComp.Skeleton?.SetToSetupPose();
            // Only the last animation may loop, and only for PlayType.Loop; the earlier ones play
            // once and lead on to the next.
            var isLast = _animationIndex == _animationSequence.Length - 1;
            var entry = _aniState.SetAnimation(0, name, isLast && _effectData!.PlayType == PlayType.Loop);
            // No blending, so each animation starts as a clean cut from the one before.
            entry.MixTime = 0;
            entry.MixDuration = 0;
            entry.MixBlend = MixBlend.Replace;
            // Applies the first pose without advancing time, so the old pose is not shown for
            // another frame.
            _skeletonComp.Update(0);
            _skeletonComp.LateFrameUpdate();
        }
        catch (Exception exception)
        {
            // A failing animation is logged and goes no further, so the battle and the effect's
            // own timing carry on.
            Debug.LogError($"特效播放异常 {_effectData!.idHex} {_effectData.EffectRes} {name} {exception.Message}");
        }
    }

    private Vector3 MountOffset(GameEntityBridge entity, Vector3 offset)
    {
        var random = RandomOffset();
        var height = HeightOffset(entity);
        // Height and random part join the caller's offset before the whole is turned with the
        // mesh: 0.5 from the caller, height 2 and a random 0.25 give y = 2.75.
        var value = new Vector3(offset.x + random.x, offset.y + (height + random.y), offset.z + random.z);
        return entity.meshGraphic ? entity.meshGraphic.transform.localRotation * value : value;
    }

    private Vector3 RandomOffset()
    {
        var data = _effectData!;
        var offset = new Vector3(Draw(data.XOffset), Draw(data.YOffset), Draw(data.ZOffset));
        // Depth moves the effect along the main camera's view direction; at 0, or without a main
        // camera, only the random part counts.
        if (data.Depth != 0)
        {
            Debug.LogWarning($"特效偏移 {data.Depth}");
            if (Camera.main is { } camera && camera)
                offset += camera.transform.forward * data.Depth;
        }

        return offset;

        static float Draw(RandParam? range) => range is null ? 0 : HostEngine.Random.Range(range.ParamMin, range.ParamMax);
    }

    private float HeightOffset(GameEntityBridge? entity)
    {
        if (entity is null)
            return 0;
        var name = _effectData!.PlayPos switch
        {
            PlayerPosType.HurtHeight => "AttackedHeight",
            PlayerPosType.TextHeight => "TextHeight",
            PlayerPosType.BloodHeight => "BloodHeight",
            PlayerPosType.BuffHeight => "BuffHeight",
            _ => null,
        };
        // The entity's own height offset applies for any PlayPos; the four named positions add the
        // entity's parameter of that name.
        return entity.heightOffset + (name is null ? 0 : entity.dynData.floatParams.getParam(name));
    }

    private void ApplyFacing()
    {
        if (!_effectObj)
            return;
        var scale = _effectData?.Scale ?? 1;
        // Flipped when exactly one of the two holds: facing left, or mirrored. A mirrored effect
        // that faces left is therefore not flipped.
        var flipped = (_face == EFaceDirection.FaceLeft && !_mirror) || (_face != EFaceDirection.FaceLeft && _mirror);
        // Only the flip decides the sign of x: an original x of -1 with scale 2 gives 2, or -2
        // when flipped. The signs of y and z are kept.
        _effectObj.transform.localScale = new Vector3(
            Math.Abs(_originalScale.x * scale * _currentScale) * (flipped ? -1 : 1),
            _originalScale.y * scale * _currentScale,
            _originalScale.z * scale * _currentScale);
    }

    private void ChangeVisibility(ref bool flag, bool value)
    {
        if (flag == value)
            return;
        flag = value;
        ApplyVisibility();
    }

    private void ApplyVisibility()
    {
        // The three flags are independent, so an effect hidden by its owner stays hidden even when
        // Rearrange sets dupShow to true.
        if (_effectObj)
            _effectObj.SetActive(_visible && _dupShow && _isActive);
    }
}
