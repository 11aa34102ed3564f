using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The aim's screen side: the reticle of the weapon's set, placed over where a shot would land and
/// opened by each shot's scatter; the scope view (a camera drawn into a picture that fills the window,
/// with the set's scope image when the weapon asks for it); a hit marker when a shot of the owner hurts
/// something; and the weapon's name and ammunition. The aiming input tells it what to show; it only
/// draws what it is told.
/// </summary>
public class AimCanvas : Component
{
    public List<ReticleSet> reticleSets = new();

    /// <summary>The scope's camera; its object is switched on only while the scope view is.</summary>
    public Camera? scopeCamera;
    /// <summary>The full-window image that shows the scope camera's picture.</summary>
    public UiImage? scopeView;
    /// <summary>Pixel size of the scope camera's picture.</summary>
    public int scopePictureWidth = 1280;
    public int scopePictureHeight = 720;

    /// <summary>Whose hits the marker shows (the player); its shooter manager feeds the ammunition display.</summary>
    public Transform? owner;
    /// <summary>Without an <see cref="owner"/> set, the first object with this tag is taken.</summary>
    public string ownerTag = "Player";
    public SceneObject? hitMarker;
    public float hitMarkerSeconds = 0.25f;
    public SceneObject? weaponPanel;
    public UiText? weaponNameText;
    /// <summary>The rounds in the clip, and the rounds left in the store (shown after a slash).</summary>
    public UiText? clipText;
    public UiText? storeText;

    /// <summary>Reference units the reticle opens per unit of the weapon's scatter at each shot, and how fast it closes again, per second.</summary>
    public float openingPerDispersion = 6f;
    public float maxOpening = 40f;
    public float closeSpeed = 60f;

    private ReticleSet? _current;
    private bool _aimActive;
    private bool _scopeActive;
    private bool _overlayOn;
    private bool _valid = true;
    private bool _validShown = true;
    private float _opening;
    private float _hitMarkerLeft;
    private RenderTarget? _scopePicture;
    private Camera? _borrowed;
    private ShooterManager? _shooter;
    private CombatStats? _stats;
    private Action<IDamageReceiver, DamageRecord>? _onHit;
    private readonly Dictionary<ReticleSet, ReticleParts> _parts = new(ReferenceEqualityComparer.Instance);
    private IShooterWeapon? _shownWeapon;
    private int _shownClip = -1;
    private int _shownStore = -1;

    /// <summary>The reticle is shown.</summary>
    public bool isAimActive => _aimActive;

    /// <summary>The scope camera is switched on.</summary>
    public bool isScopeCameraActive => _scopeActive;

    /// <summary>Whether the scope image is on over the scope view.</summary>
    public bool isScopeOverlayActive => _overlayOn;

    /// <summary>The set the reticle shows, or none when no set has the weapon's id.</summary>
    public ReticleSet? currentSet => _current;

    /// <summary>Whether the reticle shows a clear aim.</summary>
    public bool isValid => _valid;

    /// <summary>How far the reticle stands open from its shots, in reference units.</summary>
    public float opening => _opening;

    public bool isHitMarkerShown => hitMarker is { ActiveSelf: true };

    protected override void OnStart()
    {
        foreach (var set in reticleSets)
        {
            _parts[set] = new ReticleParts(set);
            set.reticle?.SetActive(false);
            set.scopeOverlay?.SetActive(false);
        }
        _current = reticleSets.Count > 0 ? reticleSets[0] : null;
        if (scopeCamera is not null)
        {
            _scopePicture = new RenderTarget($"{Object.Name} scope", Math.Max(16, scopePictureWidth), Math.Max(16, scopePictureHeight));
            scopeCamera.Target = _scopePicture;
            scopeCamera.Object.SetActive(false);
        }
        if (scopeView is not null)
        {
            scopeView.Target = _scopePicture;
            scopeView.Object.SetActive(false);
        }
        hitMarker?.SetActive(false);
        if (owner is null && ownerTag.Length > 0) owner = Runtime.FindWithTag(ownerTag)?.Transform;
        _shooter = owner?.Object.GetComponent<ShooterManager>();
        _stats = CombatStats.Of(Runtime);
        _onHit = OnReceiverHit;
        _stats.ReceiverHit += _onHit;
        StoreTexts.MakeAhead();
        RefreshWeaponPanel();
    }

    protected override void OnDestroyed()
    {
        if (_stats is not null && _onHit is not null) _stats.ReceiverHit -= _onHit;
    }

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (_opening > 0f)
        {
            _opening = MathF.Max(0f, _opening - closeSpeed * dt);
            ApplyOpening();
        }
        if (_hitMarkerLeft > 0f)
        {
            _hitMarkerLeft -= dt;
            if (_hitMarkerLeft <= 0f) hitMarker?.SetActive(false);
        }
        RefreshWeaponPanel();
    }

    /// <summary>Shows or hides the reticle.</summary>
    public void SetActiveAim(bool value)
    {
        _aimActive = value;
        _current?.reticle?.SetActive(value);
    }

    /// <summary>Uses the reticle set with <paramref name="id"/>; an id no set has leaves the reticle hidden.</summary>
    public void SetAimCanvasID(int id)
    {
        if (_current is not null && _current.id == id) return;
        var next = FindSet(id);
        if (_current is not null)
        {
            _current.reticle?.SetActive(false);
            _current.scopeOverlay?.SetActive(false);
        }
        _current = next;
        if (_current is null) return;
        _current.reticle?.SetActive(_aimActive);
        _current.scopeOverlay?.SetActive(_overlayOn);
        _validShown = !_valid;
        ShowValid(_valid);
        ApplyOpening();
    }

    /// <summary>Puts the reticle in the middle of the view, showing whether the aim is clear.</summary>
    public void SetAimToCenter(bool validPoint)
    {
        PlaceReticle(new Vector2(0.5f, 0.5f));
        ShowValid(validPoint);
    }

    /// <summary>Puts the reticle over <paramref name="point"/> as the main camera sees it (centred when the point is behind the camera).</summary>
    public void SetWorldAimPos(Vector3 point, bool validPoint = true)
    {
        PlaceReticle(TryViewportPoint(point, out var viewport) ? viewport : new Vector2(0.5f, 0.5f));
        ShowValid(validPoint);
    }

    /// <summary>
    /// Switches the scope view on or off, with the set's scope image when <paramref name="useUI"/> is set.
    /// A weapon with a camera of its own (<paramref name="weaponCamera"/>) is looked through instead of
    /// the canvas's scope camera, at that camera's field of view.
    /// </summary>
    public void SetActiveScopeCamera(bool value, bool useUI = false, Camera? weaponCamera = null)
    {
        _scopeActive = value;
        _overlayOn = value && useUI;
        scopeCamera?.Object.SetActive(value);
        scopeView?.Object.SetActive(value);
        _current?.scopeOverlay?.SetActive(_overlayOn);
        UseWeaponScopeCamera(value ? weaponCamera : null);
    }

    /// <summary>The weapon camera the scope view shows, or none for the canvas's own; a change of weapon while scoped hands the picture over.</summary>
    public void UseWeaponScopeCamera(Camera? weaponCamera)
    {
        if (!_scopeActive) weaponCamera = null;
        if (ReferenceEquals(weaponCamera, _borrowed)) return;
        if (_borrowed is { IsDestroyed: false } previous)
        {
            previous.Target = null;
            previous.Enabled = false;
        }
        _borrowed = weaponCamera;
        if (weaponCamera is not null)
        {
            weaponCamera.Target = _scopePicture;
            weaponCamera.Enabled = true;
        }
        // Both drawing into one picture would draw the scene twice for nothing.
        if (scopeCamera is not null) scopeCamera.Enabled = weaponCamera is null;
    }

    /// <summary>Moves the scope camera to <paramref name="position"/>, looking at <paramref name="lookAt"/>; its field of view is 60 minus <paramref name="zoom"/> degrees, within 1..179.</summary>
    public void UpdateScopeCamera(Vector3 position, Vector3 lookAt, float zoom)
    {
        if (scopeCamera is null) return;
        var transform = scopeCamera.Transform;
        transform.Position = position;
        if ((lookAt - position).LengthSquared() > 1e-8f) transform.Rotation = MathUtil.LookRotation(lookAt - position, Vector3.UnitY);
        scopeCamera.FieldOfView = Math.Clamp(60f - zoom, 1f, 179f);
    }

    /// <summary>Opens the reticle by a shot's scatter; it closes again on its own.</summary>
    public void OpenReticle(float dispersion)
    {
        _opening = MathF.Min(maxOpening, _opening + MathF.Max(0f, dispersion) * openingPerDispersion);
        ApplyOpening();
    }

    /// <summary>The point on the main camera's view (0..1 from the top left) where <paramref name="world"/> shows; false when it lies behind the camera.</summary>
    public bool TryViewportPoint(Vector3 world, out Vector2 viewport)
    {
        viewport = new Vector2(0.5f, 0.5f);
        if (Camera.FindMain(Runtime) is not { } camera) return false;
        var screen = Input.ScreenSize;
        var aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix() * camera.ProjectionMatrix(aspect));
        if (clip.W <= 1e-5f) return false;
        viewport = new Vector2((clip.X / clip.W + 1f) * 0.5f, (1f - clip.Y / clip.W) * 0.5f);
        return true;
    }

    private ReticleSet? FindSet(int id)
    {
        foreach (var set in reticleSets)
        {
            if (set.id == id) return set;
        }
        return null;
    }

    private void PlaceReticle(Vector2 anchor)
    {
        if (ReticleRect() is not { } rect) return;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private SceneObject? _rectOf;
    private UiRect? _rect;

    /// <summary>The current reticle's rectangle, found once per reticle: a component is only ever added after it, so it stays the first while it lives.</summary>
    private UiRect? ReticleRect()
    {
        var reticle = _current?.reticle;
        if (reticle is null) return null;
        if (ReferenceEquals(reticle, _rectOf) && _rect is { IsDestroyed: false }) return _rect;
        _rectOf = reticle;
        _rect = reticle.GetComponent<UiRect>();
        return _rect;
    }

    /// <summary>A blocked aim's tint: the set's own, or an orange that colour-blind players tell from white when they ask for it.</summary>
    private Color InvalidColor(ReticleSet set) =>
        Preferences.Of(Runtime).Get(AccessibilityPreferences.ColourBlindSafe) ? AccessibilityPreferences.SafeDanger with { A = set.invalidColor.A } : set.invalidColor;

    private void ShowValid(bool valid)
    {
        _valid = valid;
        if (_current is null || _validShown == valid) return;
        _validShown = valid;
        if (_parts.TryGetValue(_current, out var parts)) parts.Tint(valid ? _current.validColor : InvalidColor(_current));
    }

    private void ApplyOpening()
    {
        if (_current is not null && _parts.TryGetValue(_current, out var parts)) parts.Open(_opening);
    }

    private void OnReceiverHit(IDamageReceiver receiver, DamageRecord damage)
    {
        if (owner is null || damage.sender is not { } sender || !sender.IsChildOf(owner)) return;
        if (hitMarker is null) return;
        hitMarker.SetActive(true);
        _hitMarkerLeft = hitMarkerSeconds;
    }

    /// <summary>Writes the weapon's name and its rounds only when they change, from texts made once per number, so firing builds no text.</summary>
    private void RefreshWeaponPanel()
    {
        var weapon = _shooter?.CurrentWeapon;
        weaponPanel?.SetActive(weapon is not null);
        if (weapon is null)
        {
            _shownWeapon = null;
            return;
        }
        var clip = weapon.ammoCount;
        var store = _shooter!.StoredAmmo;
        if (!ReferenceEquals(weapon, _shownWeapon) && weaponNameText is not null) weaponNameText.Text = weapon.weaponName;
        _shownWeapon = weapon;
        if (clip != _shownClip && clipText is not null) clipText.Text = CountTexts.Of(clip);
        if (store != _shownStore && storeText is not null) storeText.Text = StoreTexts.Of(store);
        _shownClip = clip;
        _shownStore = store;
    }

    /// <summary>
    /// The "/ N" texts of the ammunition store, kept like the plain counts: a shot or a pick-up shows its
    /// count without making one. An array, not a table, because scenes of several runtimes may share it
    /// at once and a string written twice is harmless where a table written twice is broken.
    /// </summary>
    private static class StoreTexts
    {
        private static readonly string?[] Texts = new string?[1000];

        public static void MakeAhead()
        {
            CountTexts.MakeAhead();
            for (var count = 0; count < Texts.Length; count++) Of(count);
        }

        public static string Of(int count) =>
            count is >= 0 && count < Texts.Length ? Texts[count] ??= "/ " + CountTexts.Of(count) : "/ " + CountTexts.Of(count);
    }

    /// <summary>A reticle's images with their own colours, and its size closed, cached at start.</summary>
    private sealed class ReticleParts
    {
        private readonly List<UiImage> _images = new();
        private readonly UiRect? _rect;
        private readonly Vector2 _closedSize;

        public ReticleParts(ReticleSet set)
        {
            if (set.reticle is null) return;
            set.reticle.GetComponentsInChildren(_images, includeInactive: true);
            _rect = set.reticle.GetComponent<UiRect>();
            _closedSize = _rect?.SizeDelta ?? Vector2.Zero;
        }

        public void Tint(Color color)
        {
            foreach (var image in _images) image.Color = color;
        }

        /// <summary>The reticle's bars sit at the edges of its rectangle, so widening it spreads them.</summary>
        public void Open(float opening)
        {
            if (_rect is not null) _rect.SizeDelta = _closedSize + new Vector2(opening * 2f);
        }
    }
}
