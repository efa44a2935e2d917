using System.Collections;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// One hole in the ground, the player's or a bot's: identity, points, experience, level with the size and speed
/// it gives, life and death, and the pieces that show them. Scoring and kills are decided by the game manager.
/// </summary>
public class Hole : Component
{
    public const int MAX_LEVEL = 20;
    public const float RESPAWN_DELAY = 5f;
    private const float MIN_SPEED = 0.65f, MAX_SPEED = 2.5f;
    private const float MIN_SIZE = 2f, MAX_SIZE = 40f;
    private const float SCALE_ANIMATION_DURATION = 0.2f;

    public EditorReferences references = new();

    private bool _isLocalPlayer;
    private int _playerId;
    private string _pseudo = "";
    private int _points;
    private int _xp;
    private int _level = 1;
    private float _speed = 1f;
    private float _size = 1f;
    private bool _isDead;
    private bool _isBot;
    private SkinParameters? _currentSkinParameters;
    private Skin? _currentSkin;
    private Transform _cachedTransform = null!;

    /// <summary>Raised by every <see cref="SetLevel"/> with the new level, also when it did not change.</summary>
    public event Action<int>? OnLevelChanged;

    public sealed class EditorReferences
    {
        public List<Transform> sizeTransforms = new();
        public List<GameObject> colliderObjects = new();
        /// <summary>Lays the rim out for each size; none in a hole without a rim.</summary>
        public RimLip? rimLip;
        public List<GameObject> triggerObjects = new();
        public GameObject? deathTimerObject;
        public Image? deathTimerImage;
        public Text? deathTimerText;
        public GameObject? pseudoObject;
        public Image? pseudoRankSprite;
        public Text? pseudoText;
        public HoleTrigger? fallingObjectTrigger;
        public HoleCore? core;
        public Transform? directionTransform;
        public MeshRenderer? directionTriangleSprite;
        public Transform? skinTransform;
        public RadialRing? xpBarImage;
        public GameObject? crownObject;
        public HoleCrown? crown;
    }

    /// <summary>A player's hole, not a bot's: player 0's or any other player's of the game, whoever steers it.</summary>
    public bool IsLocalPlayer { get => _isLocalPlayer; set => _isLocalPlayer = value; }
    public int PlayerId { get => _playerId; set => _playerId = value; }
    public string Pseudo => _pseudo;
    public int Points { get => _points; set => _points = value; }
    public int Xp => _xp;
    public int Level => _level;
    public float Speed => _speed;
    public float Size => _size;
    public bool IsDead => _isDead;
    public bool IsBot { get => _isBot; set => _isBot = value; }
    public SkinParameters? CurrentSkinParameters => _currentSkinParameters;
    public Skin? CurrentSkin => _currentSkin;

    public Vector3 ForwardDirection => (references.directionTransform ?? Transform).Forward;
    public Vector3 CurrentPosition => (references.directionTransform ?? Transform).Position;

    protected override void Awake()
    {
        _cachedTransform = Transform;
        if (references.crownObject.IsAlive()) references.crown = references.crownObject!.GetComponent<HoleCrown>();
    }

    protected override void Start()
    {
        references.deathTimerObject?.SetActive(false);
        if (references.xpBarImage is { } ring) ring.FillAmount = 0f;
        _currentSkin?.PlayFX();
    }

    /// <summary>
    /// Puts the hole on layer set <paramref name="index"/>: its solid pieces, its triggers and what it takes. Holes
    /// may share a set: the hole's own collision group keeps what one of them swallows off the others' rims and
    /// out of their triggers. The core stays out of the group, so every hole's core still meets the others'.
    /// </summary>
    public void SetHoleLayerIndex(int index)
    {
        int alternate = LayerMask.NameToLayer(GameLayers.AlternateHole(index));
        int hole = LayerMask.NameToLayer(GameLayers.Hole(index));
        int group = GameObject.InstanceId;
        foreach (var o in references.colliderObjects)
        {
            o.Layer = alternate;
            o.CollisionGroup = group;
        }
        foreach (var o in references.triggerObjects)
        {
            o.Layer = hole;
            if (references.core is null || !ReferenceEquals(o, references.core.GameObject)) o.CollisionGroup = group;
        }
        references.fallingObjectTrigger?.SetLayerOnEnter(GameLayers.InHole(index));
    }

    public void SetSkin(SkinParameters skin)
    {
        _currentSkinParameters = skin;
        if (skin.skinTemplate is { } template && references.skinTransform is { } mount)
        {
            var model = Runtime.Instantiate(template, parent: mount);
            model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            _currentSkin = model.GetComponent<Skin>();
        }
        if (references.directionTriangleSprite is { } marker)
        {
            marker.Transform.LocalPosition = new Vector3(0f, marker.Transform.LocalPosition.Y, skin.triangleDirectionOffset);
            marker.SetColorOverride(skin.triangleDirectionColor);
        }
        if (references.xpBarImage is { } ring)
        {
            ring.Color = skin.xpCircleColor;
            ring.Transform.LocalScale = new Vector3(skin.xpCircleScale);
            ring.SortingOrder = skin.xpCircleLayer;
        }
    }

    /// <summary>How far a level stands between 1 (0) and 20 (1); below 0 for level 0.</summary>
    public static float LevelRatio(int level) => (level - 1) / (float)(MAX_LEVEL - 1);

    /// <summary>Across the opening at a level: 2 at level 1 to 40 at level 20.</summary>
    public static float SizeAtLevel(int level) => MIN_SIZE + (MAX_SIZE - MIN_SIZE) * Math.Clamp(LevelRatio(level), 0f, 1f);

    public static float SpeedAtLevel(int level) => MIN_SPEED + (MAX_SPEED - MIN_SPEED) * Math.Clamp(LevelRatio(level), 0f, 1f);

    public void SetLevel(int level)
    {
        _level = Math.Clamp(level, 0, MAX_LEVEL);
        float ratio = LevelRatio(_level);
        _speed = SpeedAtLevel(_level);
        SetSize(SizeAtLevel(_level));
        references.fallingObjectTrigger?.SetMinimumSize(_level);
        references.crown?.SetSize(ratio);
        _currentSkin?.SetSize(ratio);
        // A timer lying in the world grows with the opening; one on the screen keeps its size, as the camera's
        // backing off keeps the opening about as large on the screen (scaling it would stretch it sideways only).
        if (references.deathTimerObject is { } timer && timer.GetComponent<Sinkhole.Engine.UI.RectTransform>() is null)
            timer.Transform.LocalScale = new Vector3(_size, 1f, _size);
        OnLevelChanged?.Invoke(_level);
    }

    public void SetSize(float size)
    {
        _size = size;
        foreach (var node in references.sizeTransforms) node.LocalScale = new Vector3(size, 1f, size);
        references.rimLip?.Fit(size);
    }

    public void SetSpeed(float speed) => _speed = speed;

    /// <param name="requiredXp">What the current level needs; -1 at the top level.</param>
    /// <param name="requiredXpNextLevel">What the next level needs; -1 when there is none.</param>
    public void AddXp(int xp, int requiredXp, int requiredXpNextLevel)
    {
        if (_isDead) return;
        _xp += xp;
        if (requiredXp == -1)
        {
            ShowXp(1f);
            return;
        }
        if (_xp < requiredXp)
        {
            ShowXp(Math.Clamp(_xp / (float)requiredXp, 0f, 1f));
            return;
        }
        SetLevel(_level + 1);
        _xp -= requiredXp;
        ShowXp(requiredXpNextLevel == -1 ? 1f : Math.Clamp(_xp / (float)requiredXpNextLevel, 0f, 1f));
    }

    public void AddPoints(int pts) => _points += pts;

    public void SetPseudo(string pseudo) => _pseudo = pseudo;

    /// <summary>Shows the rank's icon on the plate; ranks count from 1, rank 0 shows rank 1's.</summary>
    public void SetRank(int rank)
    {
        if (references.pseudoRankSprite is { } icon && RankManager.Instance is { } ranks)
            icon.Sprite = ranks.GetRankParameters(rank - 1).icon;
    }

    /// <summary>A guest has no rank of their own: the plate shows the guest's marker instead of a medal.</summary>
    public void ShowGuestMarker()
    {
        if (references.pseudoRankSprite is { } icon) icon.Sprite = RankMedals.Guest();
    }

    public void SetRotation(Quaternion rotation)
    {
        if (references.directionTransform is { } direction) direction.Rotation = rotation;
        if (_currentSkinParameters is { enableRotation: true } && references.skinTransform is { } skin) skin.Rotation = rotation;
    }

    public void TranslatePosition(Vector3 translation) => _cachedTransform.Position += translation;

    public void SetPosition(Vector3 position) => _cachedTransform.Position = position;

    public void ShowCrown(bool s)
    {
        if (references.crownObject is { } crown && crown.ActiveSelf != s) crown.SetActive(s);
    }

    public bool IsValidTarget(int level) => _level < level && !_isDead;

    public Transform GetTargetTransform() => _cachedTransform;

    public void Die(bool respawn)
    {
        references.pseudoObject?.SetActive(false);
        references.core?.GameObject.SetActive(false);
        foreach (var node in references.sizeTransforms)
        {
            node.KillTweens();
            node.TweenLocalScale(new Vector3(0f, 1f, 0f), SCALE_ANIMATION_DURATION);
        }
        foreach (var o in references.triggerObjects) o.SetActive(false);
        _currentSkin?.StopFX();
        _isDead = true;
        if (!respawn) return;
        if (_isLocalPlayer)
        {
            PlayerInterface?.DeathComponent?.Show();
            references.deathTimerObject?.SetActive(true);
        }
        StartSequence(DeathSequence());
    }

    public void Respawn()
    {
        _isDead = false;
        _currentSkin?.PlayFX();
        references.pseudoObject?.SetActive(true);
        references.core?.GameObject.SetActive(true);
        references.deathTimerObject?.SetActive(false);
        foreach (var o in references.triggerObjects) o.SetActive(true);
        if (_isLocalPlayer) PlayerInterface?.DeathComponent?.Hide();
        SetLevel(_level);
        foreach (var node in references.sizeTransforms)
        {
            node.KillTweens();
            node.LocalScale = new Vector3(0f, 1f, 0f);
            node.TweenLocalScale(new Vector3(_size, 1f, _size), SCALE_ANIMATION_DURATION).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The interface of the player whose hole this is, if the game shows them one.</summary>
    private BaseUIManager? PlayerInterface => BaseGameManager.Instance?.PlayerOf(this)?.Interface;

    private IEnumerator DeathSequence()
    {
        float cooldown = RESPAWN_DELAY;
        bool first = true;
        while (first || cooldown > 0f)
        {
            first = false;
            cooldown -= Runtime.Clock.DeltaTime;
            if (references.deathTimerImage is { } image) image.FillAmount = cooldown / RESPAWN_DELAY;
            if (references.deathTimerText is { } text)
                text.Value = ((int)MathF.Floor(Math.Min(Math.Max(cooldown, 0f), RESPAWN_DELAY) + 1f)).ToString();
            yield return null;
        }
        Respawn();
    }

    private void ShowXp(float fill)
    {
        // Each new fill step builds the ring's mesh: work for the picture alone.
        if (Runtime.SkipsPresentation) return;
        if (references.xpBarImage is { } ring) ring.FillAmount = fill;
    }
}
