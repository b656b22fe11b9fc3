using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Rendering;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Characters;

/// <summary>
/// Runs the player's builder by the joystick: it faces the joystick direction at once (screen up is world
/// forward) and runs at the configured speed while the finger is down, pulled down by a constant gravity.
/// Dresses the builder in the selected skin and weapon at start; stops listening to touches when the level ends.
/// </summary>
public class CharacterGameControllerPlayer : CharacterGameControllerBase
{
    private const float ZeroSqr = 1e-10f;
    public const string MainCircleName = "MainCircle";
    /// <summary>Size of the disc under the player: a little wider than the figure so it shows around the feet.</summary>
    public static readonly Vector3 MainCircleSize = new(1.3f, 0.02f, 1.3f);

    public CharacterMover m_CharacterController;
    /// <summary>The ring on the ground under the player, tinted in its colour.</summary>
    public MeshRenderer m_MainCircle;
    public WalkData m_WalkData = new();

    private bool m_IsListeningInput;
    private bool m_IsKeyWalking;

    public override CharacterBase.eType CharacterType => CharacterBase.eType.Player;

    public override float Velocity => GameConfig.Instance.GamePlay.Player.Movement.Velocity;

    public override float RotationVelocity => GameConfig.Instance.GamePlay.Player.Movement.RotationVelocity;

    public WalkData WalkData => m_WalkData;

    protected override void Awake()
    {
        base.Awake();
        if (m_CharacterController == null)
            m_CharacterController = m_CharacterBuilder?.m_CharacterController ?? GetComponent<CharacterMover>();
        if (m_MainCircle == null) m_MainCircle = createMainCircle();
    }

    /// <summary>A template without its own ground marker gets a flat disc, so the player finds its builder at a glance.</summary>
    private MeshRenderer createMainCircle()
    {
        var parent = m_CharacterBuilder != null ? m_CharacterBuilder.Transform : Transform;
        var go = new GameObject(Scene, MainCircleName, parent);
        go.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.LocalSize = MainCircleSize;
        renderer.Material = new Material("PlayerCircle", Color.White) { Unlit = true };
        return renderer;
    }

    protected override void Start()
    {
        base.Start();
        var builder = m_CharacterBuilder;
        if (builder == null) return;
        // Until the shop exists, the selection is the one configured for the player.
        var skin = GameConfig.Instance.Settings.PlayerCharacter?.Skin;
        if (!string.IsNullOrEmpty(skin?.PlayerSkinName)) builder.SetSkin(skin.PlayerSkinName);
        if (!string.IsNullOrEmpty(skin?.PlayerWeaponSkinName) && builder.m_Weapon != null) builder.SetWeaponSkinName(skin.PlayerWeaponSkinName);

        var nickName = builder.NickName;
        if (nickName != null)
        {
            nickName.Init(StorageManager.Instance.PlayerName.PlayerName, "");
            // The label may sit on the builder's own object; hiding that would hide the builder.
            if (nickName.GameObject != builder.GameObject) nickName.GameObject.SetActive(false);
        }
        if (m_MainCircle?.Material != null) m_MainCircle.Material.Color = builder.MainColor;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        InputManager.OnInputDown += inputDownCallback;
        InputManager.OnInputUp += inputUpCallback;
        StorageManager.OnPlayerNameChanged += playerNameChangedCallback;
        m_IsListeningInput = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        stopListeningInput();
        StorageManager.OnPlayerNameChanged -= playerNameChangedCallback;
    }

    protected override void Update()
    {
        var builder = m_CharacterBuilder;
        if (builder == null || builder.IsDie || m_CharacterController == null) return;
        updateKeySteering();

        var transform = builder.Transform;
        var current = transform.Position;
        var p = current;
        float dt = Time.DeltaTime;
        if ((m_WalkData.IsWork || m_IsKeyWalking) && builder.State == CharacterBuilder.eState.Normal)
        {
            var direction = InputManager.Instance.JoystickDirection;
            if (direction.LengthSquared() >= ZeroSqr)
            {
                var forward = direction.Y * Vector3.UnitZ + direction.X * Vector3.UnitX;
                forward = Vector3.Normalize(forward);
                transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
                p += forward * Velocity * dt;
            }
        }
        p.Y += m_WalkData.Gravity * dt;
        m_CharacterController.Move(p - current);
    }

    /// <summary>
    /// Steering keys walk like a held finger while a level is being played (the touch area has the same
    /// limit), but never override a real touch.
    /// </summary>
    private void updateKeySteering()
    {
        bool keys = m_IsListeningInput && !InputManager.IsInstanceNull && InputManager.Instance.IsKeySteering && isPlaying();
        if (keys == m_IsKeyWalking) return;
        m_IsKeyWalking = keys;
        if (m_WalkData.IsWork) return;
        if (keys) m_CharacterBuilder.StartWalk();
        else m_CharacterBuilder.StartIdle();
    }

    private static bool isPlaying()
    {
        if (TarvoSDKSlim.Managers.IsInstanceNull) return false;
        var game = TarvoSDKSlim.Managers.Instance.GameManager;
        return game != null && game.GameState == eGameState.Playing;
    }

    private void inputDownCallback(Vector2 i_Position)
    {
        m_CharacterBuilder?.StartWalk();
        m_WalkData.IsWork = true;
    }

    private void inputUpCallback()
    {
        m_CharacterBuilder?.StartIdle();
        m_WalkData.IsWork = false;
    }

    private void playerNameChangedCallback(string i_PlayerName) => m_CharacterBuilder?.NickName?.Init(i_PlayerName, "");

    protected override void levelCompletedCallback() => endOfLevel();

    protected override void levelFailedCallback() => endOfLevel();

    protected override void levelFailedNoContinueCallback() => endOfLevel();

    /// <summary>The builder stands still until the next level brings a new controller.</summary>
    private void endOfLevel()
    {
        inputUpCallback();
        stopListeningInput();
        m_IsKeyWalking = false;
    }

    private void stopListeningInput()
    {
        InputManager.OnInputDown -= inputDownCallback;
        InputManager.OnInputUp -= inputUpCallback;
        m_IsListeningInput = false;
    }
}
