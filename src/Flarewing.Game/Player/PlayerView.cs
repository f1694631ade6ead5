using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Effects;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Player;

/// <summary>
/// The character: lift-off, flight over the level, the near-ground and in-air modes, trampolines and the fall,
/// the attack display, the power gauge, the ultimate ability, health and the end of a level.
/// </summary>
public sealed class PlayerView : MonoBehaviour
{
    public const float NEAR_GROUND_SPEED = 8f;
    public const float AIR_SPEED = 15f;
    /// <summary>The ground counts as near while it is this far below the holder.</summary>
    public const float GROUND_RAY_LENGTH = 2f;
    /// <summary>Falling this far below the level's lowest point loses the level.</summary>
    public const float FALL_MARGIN = 5f;
    public const int ATTACK_LAYER = 1;
    public const string SUIT_GET_EFFECT_PATH = "Prefabs/SuitGetEffect";

    public float moveSpeed = NEAR_GROUND_SPEED;
    /// <summary>Radians per second at full joystick deflection.</summary>
    public float rotationSpeed = 100f;
    public Rigidbody rb = null!;
    public Animator anim = null!;
    /// <summary>Carries the visible model; lifted, lowered and tilted in flight.</summary>
    public Transform holder = null!;
    /// <summary>Parent of the fitted suit parts.</summary>
    public Transform rig = null!;
    public SkinnedMeshRenderer? baseMesh;
    public List<SkinnedMeshProperty> partMeshes = new();
    public Transform[] flameHolders = Array.Empty<Transform>();
    /// <summary>The body flames, one per flame holder; entries 0 and 1 burn near the ground, 2 and 3 while nothing is near.</summary>
    public List<ParticleSystem> flameEffects = new();
    public PlayerMovement playerMovement = null!;
    /// <summary>Holder pose while touching or while something is within attack distance.</summary>
    public Transform forwardPose = null!;
    public Transform idlePose = null!;
    public bool isAttacking;
    public EnemyView? ee;
    /// <summary>True from the start of flight until the victory trigger.</summary>
    public bool isFlying;
    /// <summary>Something attackable is within attack distance (written each physics step).</summary>
    public bool isEnemyClose;
    public bool isEnemyInRange;
    public bool resetAnim = true;
    public Transform? auraEffectPoint;
    public Transform[] attackFlamePoints = Array.Empty<Transform>();
    public List<AttackParticleView> attackFlameParticles = new();
    public ElementPartView? elementPartView;
    public Animation? ultimateAbilityAnimation;
    public bool isInUltimateAbility;
    /// <summary>The power gauge, 0 to 1; a tenth per kill.</summary>
    public float power;
    public float hp = 100f;
    /// <summary>Dead or fallen: no more updates, attack or flight.</summary>
    public bool isDead;
    /// <summary>Lift-off is done; the next tap starts play.</summary>
    public bool readyToFly;
    public ConstantForce cf = null!;
    public Vector3 onFlyForce;
    public Vector3 onGroundForce;
    public bool isInGround;
    /// <summary>Speed streaks shown after a trampoline.</summary>
    public ParticleSystem? speedParticle;
    private float speedDeactivateDt;

    private static readonly WaitForSeconds UltimateBurst = new(1.3f);

    [NonSerialized] private Action? afterTakeOffLift;
    [NonSerialized] private Action? lowerAfterVictory;
    [NonSerialized] private Action? finishVictory;

    // The ground below is anything solid but the character itself.
    private const int GroundMask = Physics.DefaultRaycastLayers & ~(1 << Layers.PLAYER_BODY) & ~(1 << Layers.PLAYER_1);

    /// <summary>Lift-off once the element is on: body flames, the hover pose, the steering panel; play may start.</summary>
    public void InitiateFlight()
    {
        for (int i = 0; i < flameEffects.Count; i++) flameEffects[i].Play();
        anim.SetBool("IsToMove", true);
        var hub = Controller.self!;
        hub.cameraController.mainCamera.transform.TweenLocalY(2.86f, 1f);
        hub.uiController.virtualPanel.SetActive(true);
        readyToFly = true;
        holder.TweenLocalY(0.45f, 1f);
        if (elementPartView is not null && elementPartView.type == ElementType.Laser) anim.SetBool("IsLaser", true);
    }

    /// <summary>Play begins: the door drops, steering starts with the starting tap held, the holder rises.</summary>
    public void StartFlying()
    {
        isFlying = true;
        SuiteWorkshopView.Instance!.door.TweenLocalY(-14f, 0.3f);
        playerMovement.enabled = true;
        playerMovement.MouseDown();
        var ui = Controller.self!.uiController;
        ui.tutorial.SetActive(false);
        afterTakeOffLift ??= ShowSteeringPanel;
        holder.TweenLocalY(1f, 1f).OnComplete(afterTakeOffLift);
    }

    private void ShowSteeringPanel()
    {
        var hub = Controller.self;
        if (Alive(hub)) hub!.uiController.virtualPanel.SetActive(true);
    }

    public override void Update()
    {
        if (isDead) return;
        if (GlobalData.isInGamePlay || GlobalData.isGameOver)
        {
            if (playerMovement.enabled && !isInUltimateAbility) playerMovement.UpdateMovement();
            var lowest = Controller.self!.levelController.currentLevelView?.lowestPoint;
            if (lowest is not null && transform.position.y < lowest.position.y - FALL_MARGIN) StartCoroutine(Fall());
            UpdateAttack();
        }
        else if (readyToFly && Input.GetMouseButtonDown(0) && !UI.ScreenPointer.isOverWidget)
        {
            Controller.self!.gameController.DoPlay();
        }
    }

    public override void FixedUpdate()
    {
        if (isDead || !isFlying || !GlobalData.isInGamePlay) return;
        if (playerMovement.enabled && !isInUltimateAbility) playerMovement.FixedUpdateMovement();
        CheckGround();
        if (isInGround)
        {
            cf.force = onGroundForce;
            moveSpeed = NEAR_GROUND_SPEED;
            if (isEnemyClose) { StopFlame(2); StopFlame(3); }
            else { PlayFlame(2); PlayFlame(3); }
            PlayFlame(0);
            PlayFlame(1);
        }
        else
        {
            cf.force = onFlyForce;
            moveSpeed = AIR_SPEED;
            StopFlame(0); StopFlame(1); StopFlame(2); StopFlame(3);
        }
    }

    /// <summary>Is there ground within reach below the holder? Ends the speed streaks 0.3 s after landing.</summary>
    public void CheckGround()
    {
        if (!Physics.Raycast(holder.position, Vector3.down, out _, GROUND_RAY_LENGTH, GroundMask, false))
        {
            isInGround = false;
            return;
        }
        isInGround = true;
        if (speedParticle is not null && speedParticle.isPlaying)
        {
            if (speedDeactivateDt < 1f) speedDeactivateDt += Time.fixedDeltaTime / 0.3f;
            else
            {
                speedDeactivateDt = 0f;
                speedParticle.Stop();
                anim.SetBool(AnimationHash.Floating, false);
            }
        }
    }

    /// <summary>Out of the level: stop at once, leave the camera where it is, lose half a second later.</summary>
    public IEnumerator Fall()
    {
        isDead = true;
        Controller.self!.cameraController.isToFollow = false;
        yield return Wait.point5;
        Controller.self!.gameController.DoGameOver(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        int layer = other.gameObject.layer;
        if (layer == Layers.PLAYER_2)
        {
            // A character already dead or fallen is on its way to a loss; reaching the finish must not win as well.
            if (GlobalData.isInGamePlay && !isDead) Victory();
        }
        else if (layer == Layers.PLAYER)
        {
            if (GlobalData.isInGamePlay) TakeSuitePart(other);
        }
        else if (layer == Layers.SELFWEAPON)
        {
            Trampoline(other);
        }
    }

    /// <summary>Flying through an offered suit part: a burst where it was, and the part is owned from the next level on.</summary>
    private void TakeSuitePart(Collider other)
    {
        var part = other.GetComponent<SuitePartView>();
        if (part is null || part.taken) return;
        // An offered part carries its burst ready made; one is made here only for a part offered otherwise.
        var effect = part.pickupEffect;
        part.pickupEffect = null;
        if (!Alive(effect)) effect = Resources.Load<GameObject>(SUIT_GET_EFFECT_PATH) is { } template ? Instantiate(template) : null;
        if (effect is not null)
        {
            effect.transform.position = part.transform.position;
            effect.SetActive(true);
        }
        part.taken = true;
        StoreManager.GiveProduct(part.Name, 1);
    }

    private void Trampoline(Collider other)
    {
        var trampoline = other.GetComponentInParent<TrampolineView>(true);
        float speed = trampoline is not null ? trampoline.speed : 15f;
        rb.AddForce(new Vector3(0f, speed, 0.2f * speed), ForceMode.Impulse);
        other.enabled = false; // each trampoline throws once
        speedDeactivateDt = 0f;
        speedParticle?.Play();
        anim.SetBool(AnimationHash.Floating, true);
    }

    /// <summary>The victory trigger: the level is over at once; the character lands, then the win is declared.</summary>
    private void Victory()
    {
        GlobalData.isInGamePlay = false;
        isFlying = false;
        GlobalData.isGameOver = true;
        for (int i = 0; i < attackFlameParticles.Count; i++) attackFlameParticles[i].Stop();
        lowerAfterVictory ??= LowerAfterVictory;
        holder.TweenLocalRotation(Quaternion.identity, 0.4f).OnComplete(lowerAfterVictory);
    }

    private void LowerAfterVictory()
    {
        if (!Alive(this)) return;
        finishVictory ??= FinishVictory;
        holder.TweenLocalY(0f, 0.3f).OnComplete(finishVictory);
    }

    private void FinishVictory()
    {
        if (!Alive(this)) return;
        for (int i = 0; i < flameEffects.Count; i++) flameEffects[i].Stop();
        anim.SetLayerWeight(ATTACK_LAYER, 0f);
        anim.SetBool(AnimationHash.Floating, false);
        anim.SetBool("Victory", true);
        Controller.self!.gameController.DoGameOver(true);
    }

    /// <summary>Each frame of play: light the attack flames while something is near and fade the attack pose in or out.</summary>
    public void UpdateAttack()
    {
        if (isDead || !isFlying || isInUltimateAbility) return;
        bool a = isEnemyClose;
        Attack(a);
        if (a)
        {
            if (resetAnim)
            {
                resetAnim = false;
                if (elementPartView is not null && elementPartView.type == ElementType.Laser) anim.Play("Attack 1", -1, 1f);
            }
        }
        else resetAnim = true;
        float w = anim.GetLayerWeight(ATTACK_LAYER);
        anim.SetLayerWeight(ATTACK_LAYER, Mathf.Lerp(w, a ? 1f : 0f, Mathf.Clamp01(Time.deltaTime / 0.1f)));
    }

    private void Attack(bool isToAttack)
    {
        for (int i = 0; i < attackFlameParticles.Count; i++)
        {
            if (isToAttack) attackFlameParticles[i].Play();
            else attackFlameParticles[i].Stop();
        }
    }

    /// <summary>An enemy died: a tenth more power, and in the first two levels a hint once the gauge is full.</summary>
    public void UpdatePower()
    {
        if (power < 1f && !isInUltimateAbility) power += 0.1f;
        var hub = Controller.self!;
        var ui = hub.uiController;
        if (ui.fillImageOfPowerUI is not null) ui.fillImageOfPowerUI.fillAmount = power;
        if (power >= 1f && hub.levelController.GetCurrentLevelIndex() <= 2 && !isInUltimateAbility)
        {
            if (ui.ultimatePowerTutorial is not null) ui.ultimatePowerTutorial.enabled = true;
            ui.ultimatePowerTutorialOb?.SetActive(true);
        }
    }

    /// <summary>The touch was released: a full gauge fires the ultimate ability.</summary>
    public void CheckUltimateAbility()
    {
        if (!GlobalData.isInGamePlay) return;
        if (!isInUltimateAbility && power >= 1f)
        {
            power = 0f;
            StartCoroutine(UltimateAbility());
        }
        var ui = Controller.self!.uiController;
        if (ui.fillImageOfPowerUI is not null) ui.fillImageOfPowerUI.fillAmount = power;
        if (ui.ultimatePowerTutorial is not null) ui.ultimatePowerTutorial.enabled = false;
        ui.ultimatePowerTutorialOb?.SetActive(false);
    }

    public IEnumerator UltimateAbility()
    {
        var cam = Controller.self!.cameraController;
        var camTransform = cam.mainCamera.transform;
        isInUltimateAbility = true;
        anim.SetLayerWeight(ATTACK_LAYER, 0f);
        cam.currentFov = cam.moveFov;
        ultimateAbilityAnimation?.Play();
        camTransform.TweenLocalPosition(cam.ultimateAbilityViewPoint.localPosition, 1f);
        camTransform.TweenLocalRotation(cam.ultimateAbilityViewPoint.localRotation, 1f);
        anim.SetBool("UltimateAbility", true);
        Attack(true);
        yield return UltimateBurst;
        Attack(false);
        yield return Wait.pointTwo;
        anim.SetBool("UltimateAbility", false);
        cam.currentFov = cam.normalFov;
        camTransform.TweenLocalPosition(cam.gameplayCameraPoint.localPosition, 1f);
        camTransform.TweenLocalRotation(cam.gameplayCameraPoint.localRotation, 1f);
        isInUltimateAbility = false;
    }

    /// <summary>A hit: a projectile takes 101, a blow 20; at 0 the character dies.</summary>
    public void ReduceHealth(float rate)
    {
        // Once the level is over, a projectile still on its way must not turn a win into a loss.
        if (isDead || GlobalData.isGameOver) return;
        hp -= rate;
        GetComponent<CharacterBlood>()?.Bleed();
        if (hp <= 0f) StartCoroutine(Dead());
    }

    private IEnumerator Dead()
    {
        isDead = true;
        readyToFly = false;
        anim.SetBool(AnimationHash.Floating, false);
        playerMovement.enabled = false;
        anim.SetTrigger("Dead");
        holder.KillTweens();
        holder.TweenLocalY(0f, 0.3f);
        holder.TweenLocalRotation(Quaternion.identity, 0.3f);
        anim.SetLayerWeight(ATTACK_LAYER, 0f);
        Attack(false);
        StopFlame(0); StopFlame(1); StopFlame(2); StopFlame(3);
        yield return Wait.two;
        Controller.self!.gameController.DoGameOver(false);
    }

    private void PlayFlame(int i)
    {
        if (i < flameEffects.Count && !flameEffects[i].isEmitting) flameEffects[i].Play();
    }

    private void StopFlame(int i)
    {
        if (i < flameEffects.Count && flameEffects[i].isEmitting) flameEffects[i].Stop();
    }
}
