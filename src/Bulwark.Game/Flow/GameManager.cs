/*
 * Runs the battle scene from its construction to each stage change. Awake installs the hooks,
 * Start sets the camera and calls StartGame, and Update then counts seconds and polls for a
 * cleared stage. A win comes from that poll and a loss through the combat hook; both enter the
 * ChangingStage state, which blocks further wins, losses and pauses until BackToBattle sets
 * Running. In between, nested timed callbacks show the popup and the curtain, change the level
 * data, clear the old entities and restart skill spawning, so the order of these steps matters.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.Progression;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Dialogue;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Reddot;

using Bulwark.Game.Progression.Tasks;

using Bulwark.Game.Presentation.Animation.Spine;

namespace Bulwark.Game.Flow;

/// <summary>
/// The game scene's flow: builds the battlefield, drives the one-second tick and the stage-clear test,
/// starts the win and lose sequences and pauses the battle for the hero and store views.
/// </summary>
internal sealed class GameManager : Singleton<GameManager>
{
    // The scene's authored layout, in world units: the camera shows 6.4 units of height (a background's
    // height, so the screen edges agree with the camera once the background has set it).
    public const float AuthoredCameraHeight = 6.4f;

    /// <summary>Where a boss appears.</summary>
    public Vector3 bossSpawnPositionTransform = new(0f, 2.4f, 0f);

    /// <summary>Where the wall and the wall ground stand, just above the bottom navigation.</summary>
    public Vector3 wallSpawnPositionTransform = new(0f, -2.1f, 0f);

    /// <summary>World position of the wall's health bar.</summary>
    public Vector3 wallHpUI = new(0f, -2.55f, 0f);

    /// <summary>
    /// Entities of the current background, one per animator name. Start creates the list, so
    /// neither RefreshBackGround nor TryDestroyBackground may run before it.
    /// </summary>
    private List<Entity> _backgroundEntities = null!;
    private WorldCamera _mainCamera = null!;
    /// <summary>
    /// Seconds gathered since the last one-second tick.
    /// </summary>
    private float _timeHelp;

    /// <summary>
    /// Set by GenerateWall. The stage changes use it to empty the wall's effect list, and the same
    /// entity stays from stage to stage.
    /// </summary>
    public Entity WallEntity;

    public GameManager() : base(nameof(GameManager)) { }

    // The default world is looked up each time: a test or a new run may replace it.
    private static EntityManager entityManager => GameWorld.Default.EntityManager;


    /// <summary>
    /// The hooks are set here and not in Start, so they are in place before StartGame spawns
    /// anything or switches the systems on.
    /// </summary>
    protected override void AwakeHook()
    {
        GameFlowHook.PauseGame = PauseGame;
        GameFlowHook.UnPauseGame = UnPauseGame;
        DeveloperStageJump.Install(this);
        CombatWiring.Install(this);
        HeroWiring.Install();
    }

    /// <summary>
    /// Mirrors AwakeHook: the hooks hold delegates to this instance, and they are cleared before
    /// the base class finishes the teardown.
    /// </summary>
    protected override void OnDestroy()
    {
        GameFlowHook.PauseGame = GameFlowHook.UnPauseGame = null;
        DeveloperStageJump.Uninstall();
        CombatWiring.Uninstall();
        HeroWiring.Uninstall();
        base.OnDestroy();
    }

    /// <summary>
    /// The camera has to be centred and sized first, because StartGame begins by deriving the
    /// screen edges from it.
    /// </summary>
    protected override void Start()
    {
        _mainCamera = SpriteSheetManager.Camera;
        _mainCamera.Center = Vector2.Zero;
        _mainCamera.WorldHeight = AuthoredCameraHeight;
        _backgroundEntities = new List<Entity>();
        StartGame();
    }

    /// <summary>
    /// The order carries dependencies: the camera edges feed the config singleton and the hero
    /// positions, and the positions must be stored before the heroes spawn. The systems are
    /// switched on only after the wall, heroes, talents and item entries exist, so they do not run
    /// over a half-built battlefield.
    /// </summary>
    public void StartGame()
    {
        UIManager.Instance?.HideInterludeAnimation(true, 0f, null);
        UIManager.Instance?.HideInterludeAnimation(false, 0f, null);
        CalculateCameraEdge();
        CreateDebugCfgSingletonEntity();
        CreateCfgSingletonEntity();
        RefreshBackGround();
        GenerateWallGround();
        GenerateWall();
        CharacterDepartment.InitCharacterTypeToPositionIndexDic();
        CharacterDepartment.characterSpawnPositions = CharacterSpawnPositions();
        CharacterDepartment.DestroyAllCharacterSkillCountDownUI();
        CharacterDepartment.SpawnAllUsingCharacter();
        CharacterDepartment.CreatePlayerOwnedTalentEntities();
        CharacterDepartment.CreateAllCharacterItemEntryEntities();
        LevelDepartment.CheckAndShowBossStageWarningUI();
        GameStateDepartment.ChangeGameState(EnumGameState.Running);
        SystemController.RunAllSystem();
        DialogueDepartment.Init();
        // A missing main level or an empty track name starts no music. The pause below still
        // applies when music is switched off, so a track that has just started stays silent.
        var bgm = LevelDepartment.mainLevelCfg?.Bgm;
        if (!string.IsNullOrEmpty(bgm)) MyAudioPlayerManager.PlaySingleBGM(bgm);
        if (!MultimediaDepartment.isMusicOn) MyAudioPlayerManager.PauseBgm();
        // Delayed until the heroes, talents and item entries created above are in the world and
        // the systems have been switched on. The heroes' current health is then raised to the
        // total that holds at that time.
        WaitTimeTool.WaitTime(0.01f, () =>
        {
            CombatPowerDepartment.UpdateCurrentCombatPower(false);
            CombatPowerDepartment.UpdateLastCalculatedCombatPower();
            CharacterDepartment.SyncCharacterCurrentHealthToTotalHealth();
        });
        MyHealthBarManager.HideHealthBar(0f);
        // The count goes up before the start is reported. Win, Lose and EndTutorialLevel repeat
        // this pair for each stage start, so a new path into a stage needs both calls in the same
        // order.
        DataManager.Count = Saturating.Increment(DataManager.Count);
        TrackingProxy.LevelStartTracking();
    }

    /// <summary>
    /// Frame time is gathered into whole seconds for the countdowns, while the clear test and the
    /// red dots are handled on each frame.
    /// </summary>
    protected override void Update()
    {
        _timeHelp += Time.deltaTime;
        // Sixty float frames of 1/60 s sum just short of 1; a sliver of a frame still counts as the full second.
        if (_timeHelp >= 1f - SecondTolerance)
        {
            LevelDepartment.CountDown(1);
            SlotDepartment.SlotLevelUpCountDown(1);
            SlotDepartment.UpdateCurrentTipPlayerGachaWaitTime(1);
            _timeHelp = 0f;
        }

        // The test is polled each frame, but Win sets ChangingStage at once and IsClearStage then
        // answers false, so one cleared stage is won only once.
        if (IsClearStage()) Win();
        ReddotSystem.Update();
    }

    /// <summary>
    /// Puts the threshold at 0.9999 s. At 60 frames a second, 59 frames make about 0.9833 s and
    /// stay below it, so the tick comes on the 60th frame and not one frame early.
    /// </summary>
    private const float SecondTolerance = 1e-4f;

    /// <summary>The accumulator of the one-second tick; tests read it.</summary>
    internal float TimeHelp => _timeHelp;

    /// <summary>
    /// A stage is clear when its full duration has passed and no enemy is left. With a duration of
    /// 30, an empty field at second 29 is not a win, because more enemies may still be due, and at
    /// second 30 a single survivor still holds it open. Without a stage config the answer is false.
    /// </summary>
    public bool IsClearStage()
    {
        if (GameStateDepartment.currentGameState == EnumGameState.ChangingStage) return false;
        var stage = LevelDepartment.stageCfg;
        if (stage == null || LevelDepartment.stageCurrentDuration < stage.Duration) return false;
        return EnemyDepartment.SurvivalEnemyCount <= 0;
    }

    /// <summary>
    /// The state changes before anything else, so a second call returns at the guard. The rest is a
    /// chain of timers: 3 s until the victory popup, 1 s more until the curtain, the stage change
    /// behind it, then the curtain's removal and 0.6 s before the battle runs again.
    /// </summary>
    public void Win()
    {
        if (GameStateDepartment.currentGameState == EnumGameState.ChangingStage) return;
        GameStateDepartment.ChangeGameState(EnumGameState.ChangingStage);
        BattleTotalsDepartment.AddWin();
        MyHealthBarManager.HideHealthBar(Config.healthBarHideDuration);
        DataManager.Level = Saturating.Increment(DataManager.Level);
        TrackingProxy.LevelWinTracking();
        SkillDepartment.StopSkillSpawnSystems();
        ResetCharacterSkill();
        // Held in a local so that the nested callbacks, which run seconds later, all use the same
        // config object even if the active one is replaced.
        var config = Config;
        WaitTimeTool.WaitTime(3f, () =>
        {
            // Winning the tutorial level to its end ends the tutorial too: staying in it would keep its hero, its
            // hidden panels and its lack of experience on the first real level until a loss.
            var endsTutorial = GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel && LevelDepartment.IsMainLevelWin();
            var victory = BaseUI.GetUIPopup(NameUtil.VictoryPopup);
            // Asked before ToNextStage moves the level data on; after that call the question and
            // the reward data would concern the next stage.
            if (LevelDepartment.IsSubLevelWin())
            {
                var rewards = LevelDepartment.currentSubLevelRewardData;
                // The count and the three rewards land in one write: a crash can neither lose nor repeat them.
                SaveTogether.Run(() =>
                {
                    LevelDepartment.AddFinishedSubLevelCount();
                    CurrencyDepartment.AddCurrency(EnumCurrencyType.Coin, rewards.CoinReward);
                    CurrencyDepartment.AddCurrency(EnumCurrencyType.Hammer, rewards.HammerReward);
                    CurrencyDepartment.AddCurrency(EnumCurrencyType.Gem, rewards.GemReward);
                });
                // Reported after the combined write, so tracking follows rewards that have already
                // been credited.
                TrackingProxy.TrackGetReward("Level", nameof(EnumCurrencyType.Coin), rewards.CoinReward);
                TrackingProxy.TrackGetReward("Level", nameof(EnumCurrencyType.Hammer), rewards.HammerReward);
                TrackingProxy.TrackGetReward("Level", nameof(EnumCurrencyType.Gem), rewards.GemReward);
                AttachSubLevelRewards(victory, rewards);
            }
            victory?.Show();
            // The popup may be missing, and the sequence must go on regardless: the chain hangs on
            // timers and not on the popup being closed.
            WaitTimeTool.WaitTime(1f, () => ShowInterlude(true, config.partOneDurationOfGameWin, () =>
            {
                // Happens while the curtain covers the screen. It must precede the clean-up,
                // because ClearStage draws the background of whichever main level is current.
                LevelDepartment.ToNextStage();
                if (endsTutorial)
                {
                    // The battle view is hidden and shown around the rebuild so that it opens
                    // afresh with the new roster. A run without a UI root skips both calls.
                    if (UiRoot.Current != null) BaseUI.HideUIView(NameUtil.GamingView);
                    FinishTutorialLevel();
                    if (UiRoot.Current != null) BaseUI.ShowUIView(NameUtil.GamingView);
                }
                else
                {
                    TaskDepartment.RefreshTaskCfgForRuntimeDic();
                    ClearStage();
                }

                WaitTimeTool.WaitTime(config.partTwoDurationOfGameWin, () =>
                {
                    // Skill spawning resumes while the state is still ChangingStage, so no win,
                    // loss or pause can cut in before the curtain is gone and BackToBattle has
                    // run.
                    SkillDepartment.RunSkillSpawnSystems();
                    CharacterDepartment.SyncCharacterCurrentHealthToTotalHealth();
                    HideInterlude(true, config.partThreeDurationOfGameWin, () =>
                    {
                        WaitTimeTool.WaitTime(0.6f, BackToBattle);
                        DataManager.Count = Saturating.Increment(DataManager.Count);
                        TrackingProxy.LevelStartTracking();
                    });
                });
            }));
        });
    }

    // The tutorial level lost, after its closing words: the way to the first real level, behind the interlude.
    private void EndTutorialLevel()
    {
        // Each step is passed as the callback of the one before: the dialogue closes, the curtain
        // comes down, the transition dialogue plays for part two of the duration and closes, and
        // only then is the roster rebuilt. Skill spawning restarts after FinishTutorialLevel, so
        // it finds the new heroes and not the tutorial's.
        var config = Config;
        DialogueDepartment.HideDialogue(() => ShowInterlude(false, config.partOneDurationOfGuideLevel, () =>
        {
            DialogueDepartment.InvokeDialogueEvent(EnumDialogueEventName.OnGuideLevelToFirstOfficialLevelTransition, 0);
            WaitTimeTool.WaitTime(config.partTwoDurationOfGuideLevel, () =>
            {
                if (UiRoot.Current != null) BaseUI.HideUIView(NameUtil.GamingView);
                DialogueDepartment.HideDialogue(() =>
                {
                    FinishTutorialLevel();
                    SkillDepartment.RunSkillSpawnSystems();
                    if (UiRoot.Current != null) BaseUI.ShowUIView(NameUtil.GamingView);
                    HideInterlude(false, config.partThreeDurationOfGuideLevel, () => WaitTimeTool.WaitTime(0.6f, () =>
                    {
                        BackToBattle();
                        DataManager.Count = Saturating.Increment(DataManager.Count);
                        TrackingProxy.LevelStartTracking();
                    }));
                });
            });
        }));
    }

    // The tutorial level is over (lost, or won to its end): the first real level, its heroes a fresh save's
    // roster. The callers hide the battle view before and show it after: its first visit outside the tutorial
    // greets the player, and the first pull guide follows.
    private void FinishTutorialLevel()
    {
        // The guide is finished first, so that what follows no longer sees the tutorial as
        // current. The level index is set before the tasks are refreshed and before ClearStage
        // picks the background.
        GuideDepartment.CheckAndFinishGuide(EnumGuideName.GuideLevel);
        LevelDepartment.ChangeMainLevel(1);
        RebuildHeroesAfterTutorial();
        TaskDepartment.RefreshTaskCfgForRuntimeDic();
        TaskDepartment.SetNewCurrentTask();
        CombatPowerDepartment.UpdateCurrentCombatPower(false);
        CombatPowerDepartment.UpdateLastCalculatedCombatPower();
        // Comes after the rebuild, so the new heroes are included when effect lists are emptied
        // and health is filled.
        ClearStage();
    }

    // The sub-level's coin, gem and hammer go on a fresh reward popup that the victory popup shows after it.
    private static void AttachSubLevelRewards(UiPopup? victory, SubLevelRewardData rewards)
    {
        // Gives up if either popup or its behaviour is missing, and destroys a reward popup
        // already obtained so that it does not linger unused. This costs the player nothing: Win
        // credits the currencies before calling here, and this method only displays them.
        var script = victory?.GetBehaviour<VictoryPopup>();
        var reward = BaseUI.GetUIPopup(NameUtil.GetItemPopup);
        var items = reward?.GetBehaviour<GetItemPopup>();
        if (script == null || reward == null || items == null)
        {
            reward?.Destroy();
            return;
        }
        // The three items start from the position of the level text on the victory popup.
        var from = script.GetLevelTextPosition();
        items.AddItem(new ItemData(EnumStoreItemType.Currency, EnumCurrencyType.Coin, rewards.CoinReward, -1, from));
        items.AddItem(new ItemData(EnumStoreItemType.Currency, EnumCurrencyType.Gem, rewards.GemReward, -1, from));
        items.AddItem(new ItemData(EnumStoreItemType.Currency, EnumCurrencyType.Hammer, rewards.HammerReward, -1, from));
        script.SetGetItemPopup(reward);
    }

    /// <summary>
    /// Reached through the combat hook. As in Win, the guard and the immediate state change make
    /// repeated calls harmless, and a loss that arrives during a win sequence is ignored.
    /// </summary>
    public void Lose()
    {
        if (GameStateDepartment.currentGameState == EnumGameState.ChangingStage) return;
        GameStateDepartment.ChangeGameState(EnumGameState.ChangingStage);
        BattleTotalsDepartment.AddLoss();
        MyHealthBarManager.HideHealthBar(Config.healthBarHideDuration);
        TrackingProxy.LevelLoseTracking();
        SkillDepartment.StopSkillSpawnSystems();
        ResetCharacterSkill();
        SkillEffectDepartment.ResetSkillEffectBuffer(WallEntity);
        var config = Config;
        // A lost tutorial leads on to the first real level instead of a retry, so it shows closing
        // words for 3 s and leaves before the defeat popup.
        if (GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel)
        {
            DialogueDepartment.InvokeDialogueEvent(EnumDialogueEventName.OnGuideLevelGameOver, 0);
            WaitTimeTool.WaitTime(3f, EndTutorialLevel);
            return;
        }
        WaitTimeTool.WaitTime(0.5f, () =>
        {
            BaseUI.ShowUIPopup(NameUtil.DefeatedPopup);
            WaitTimeTool.WaitTime(1f, () => ShowInterlude(true, config.partOneDurationOfGameLose, () =>
            {
                // Stage index 0 sends the player back to the start of the current sub-level; the
                // main level and sub-level are left as they are.
                LevelDepartment.ChangeStage(0);
                TaskDepartment.RefreshTaskCfgForRuntimeDic();
                ClearStage();
                // Reset a second time because seconds have passed since the first, so the heroes
                // start the retry idle and with their triggers waiting.
                ResetCharacterSkill();
                WaitTimeTool.WaitTime(config.partTwoDurationOfGameLose, () =>
                {
                    SkillDepartment.RunSkillSpawnSystems();
                    CharacterDepartment.SyncCharacterCurrentHealthToTotalHealth();
                    HideInterlude(true, config.partThreeDurationOfGameLose, () => WaitTimeTool.WaitTime(0.6f, () =>
                    {
                        BackToBattle();
                        DataManager.Count = Saturating.Increment(DataManager.Count);
                        TrackingProxy.LevelStartTracking();
                    }));
                });
            }));
        });
    }

    /// <summary>
    /// The last step of each sequence. Setting Running lifts the guards in IsClearStage, Win, Lose,
    /// PauseGame and UnPauseGame, so it must not come before the old enemies are gone and the new
    /// stage is set.
    /// </summary>
    private static void BackToBattle()
    {
        LevelDepartment.CheckAndShowBossStageWarningUI();
        GameStateDepartment.ChangeGameState(EnumGameState.Running);
    }

    // Without the UI (headless tests of the flow) the curtain's time still passes before the next step.
    private static void ShowInterlude(bool isWithoutUI, float duration, Action next)
    {
        if (UIManager.Instance is { } manager) manager.ShowInterludeAnimation(isWithoutUI, duration, next);
        else WaitTimeTool.WaitTime(duration, next);
    }

    private static void HideInterlude(bool isWithoutUI, float duration, Action next)
    {
        if (UIManager.Instance is { } manager) manager.HideInterludeAnimation(isWithoutUI, duration, next);
        else WaitTimeTool.WaitTime(duration, next);
    }

    // The stage's entities go, the background of the (possibly new) main level comes.
    private void ClearStage()
    {
        // Callers change the level data first, since the background is read from the current main
        // level. Hero templates survive this clean-up, while enemy templates go with their
        // enemies.
        RefreshBackGround();
        DestroyAllEntityThatNeedDestroyWhenChangeStage();
        DestroyAllEnemyEntity();
        DestroyAllCharacterSkillElementEntity();
        ClearCharacterAndWallBuffers();
    }

    /// <summary>Every hero's skills wait for their triggers again; queued animations are dropped and the hero stands idle.</summary>
    public void ResetCharacterSkill()
    {
        var manager = entityManager;
        foreach (var hero in CharacterDepartment.usingCharacterIdToUsingCharacterDataDic.Values)
        {
            // The dictionary can name a hero whose entity no longer exists; such an entry is
            // skipped, as its buffers cannot be reached.
            if (!manager.Exists(hero.Entity)) continue;
            SkillDepartment.ResetSkill(hero.Entity);
            if (manager.TryGetBuffer<AnimCommandBuffer>(hero.Entity, out var queue)) queue.Clear();
            SpineAnimatorManager.PlayAnimation(hero.Entity, AnimationType.Idle);
        }
    }

    /// <summary>The wall's and every hero's effect lists emptied, the heroes back at full health.</summary>
    public void ClearCharacterAndWallBuffers()
    {
        SkillEffectDepartment.ResetSkillEffectBuffer(WallEntity);
        var manager = entityManager;
        // Heroes are found by their components and not through the dictionary, so each living hero
        // entity is covered. One without a HealthComponent is left out.
        var heroes = manager.CreateEntityQuery(new EntityQueryBuilder().WithAll<CharacterTag, HealthComponent>()).ToEntityArray();
        foreach (var hero in heroes)
        {
            SkillEffectDepartment.ResetSkillEffectBuffer(hero);
            // A ref into the component storage, so the assignment below changes the entity itself
            // and needs no write back.
            ref var health = ref manager.GetComponentDataRW<HealthComponent>(hero);
            health.CurrentHp = health.TotalHp;
        }
    }

    // The tutorial roster goes: the real one is built from the table and the owned talents, and stands on the wall.
    internal static void RebuildHeroesAfterTutorial()
    {
        // Old data and entities go before Init builds the new roster, and Init must precede the
        // spawn that reads it. Without a GameManager instance only the destruction of the entities
        // is skipped.
        CharacterDepartment.ClearCharacterDataDicAndUsingCharacterDataDic();
        Instance?.DestroyAllCharacterEntity();
        CharacterDepartment.ClearUsingCharacterIdToUsingCharacterDataDic();
        CharacterDepartment.DestroyAllCharacterSkillCountDownUI();
        CharacterDepartment.Init();
        CharacterDepartment.SpawnAllUsingCharacter();
    }

    /// <summary>
    /// Ignored during a stage change: overwriting ChangingStage would lift the guards of Win and
    /// Lose in the middle of their sequence. All systems are stopped first and the few that run
    /// during a pause are enabled again, so the two calls cannot be swapped.
    /// </summary>
    public void PauseGame()
    {
        if (GameStateDepartment.currentGameState == EnumGameState.ChangingStage) return;
        GameStateDepartment.ChangeGameState(EnumGameState.Pausing);
        SystemController.StopAllSystem();
        SystemController.EnableSystemsRunningWhilePaused();
    }

    /// <summary>
    /// Has the same guard as PauseGame, for a view closed during a stage change must not set
    /// Running early. BackToBattle does that when the sequence ends.
    /// </summary>
    public void UnPauseGame()
    {
        if (GameStateDepartment.currentGameState == EnumGameState.ChangingStage) return;
        GameStateDepartment.ChangeGameState(EnumGameState.Running);
        SystemController.RunAllSystem();
    }

    /// <summary>
    /// Leaving the app records the time, and coming back brings the slot's level-up countdown up to
    /// date.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) TimeDepartment.RecordQuitGameTime();
        else SlotDepartment.CheckAndUpdateSlotLevelUpCountDown();
    }

    /// <summary>
    /// Prefab entities are asked for explicitly because a query leaves them out by default, and
    /// tagged templates would otherwise outlive the stage.
    /// </summary>
    public void DestroyAllEntityThatNeedDestroyWhenChangeStage()
    {
        DestroyAll(new EntityQueryBuilder().WithAll<DestroyThisEntityWhenChangeStageTag>()
            .WithOptions(EntityQueryOptions.IncludePrefab));
        // Damage numbers belong to the stage they were struck in.
        DamageBubblePool.Clear();
    }

    /// <summary>Enemies with their skills' trigger and share data, and every enemy element, templates included.</summary>
    public void DestroyAllEnemyEntity()
    {
        DestroyAll(new EntityQueryBuilder().WithAll<EnemyTag>());
        DestroyAll(new EntityQueryBuilder().WithAll<EnemySkillTriggerDataEntityTag>());
        DestroyAll(new EntityQueryBuilder().WithAll<EnemySkillElementShareDataEntityTag>());
        DestroyAll(new EntityQueryBuilder().WithAll<EnemySkillElementTag>().WithOptions(EntityQueryOptions.IncludePrefab));
    }

    /// <summary>Heroes with their skills' trigger and share data, and every hero element, templates included.</summary>
    public void DestroyAllCharacterEntity()
    {
        DestroyAll(new EntityQueryBuilder().WithAll<CharacterTag>());
        DestroyAll(new EntityQueryBuilder().WithAll<CharacterSkillTriggerDataEntityTag>());
        DestroyAll(new EntityQueryBuilder().WithAll<CharacterSkillElementShareDataEntityTag>());
        DestroyAll(new EntityQueryBuilder().WithAll<CharacterSkillElementTag>().WithOptions(EntityQueryOptions.IncludePrefab));
    }

    /// <summary>The heroes' live elements; their templates stay, so the heroes fire again without a rebuild.</summary>
    public void DestroyAllCharacterSkillElementEntity() => DestroyAll(new EntityQueryBuilder().WithAll<CharacterSkillElementTag>());

    /// <summary>
    /// The matches are taken into an array first, because the loop changes the world as it goes: a
    /// beam's point animations are destroyed at once. The entities themselves are only recorded in
    /// the command buffer and go together at playback.
    /// </summary>
    private static void DestroyAll(EntityQueryBuilder builder)
    {
        var manager = entityManager;
        var query = manager.CreateEntityQuery(builder);
        var entities = query.ToEntityArray();
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var entity in entities)
            {
                ReleaseBeam(manager, entity);
                AnimatorMachineManager.DestroyAnimatorEntity(ecb, entity);
            }
            ecb.Playback(manager);
        }
        finally
        {
            // In a finally block, so the command buffer is released even when recording or
            // playback throws.
            ecb.Dispose();
        }
    }

    // A beam element's line object and point animations go with it, at once.
    private static void ReleaseBeam(EntityManager manager, Entity entity)
    {
        // The entity may already have gone, for instance destroyed with a beam handled earlier in
        // the same loop. One without a beam component needs nothing here.
        if (!manager.Exists(entity) || !manager.TryGetComponentObject<LineRendererComponent>(entity, out var beam) || beam == null) return;
        // Goes through the hook that FloorHooks fills, so this call does nothing while the hook is
        // unset.
        if (beam.SkillLineRendererObj != null) DestructionHooks.DestroyLineObject?.Invoke(beam.SkillLineRendererObj);
        if (beam.UseStartPointSpriteSheetAnimation) AnimatorMachineManager.DestroyAnimatorEntity(beam.StartPointSpriteSheetAnimationEntity);
        if (beam.UseEndPointSpriteSheetAnimation) AnimatorMachineManager.DestroyAnimatorEntity(beam.EndPointSpriteSheetAnimationEntity);
    }

    /// <summary>
    /// Read from the active config on each use, so a replaced config takes effect at the next call.
    /// </summary>
    private static GameConfig Config => ActiveConfig.Game;

    // ---- Battlefield construction ----

    public void CalculateCameraEdge()
    {
        // Stores the camera's bounds in world units for the code that places things. With the
        // centre at 0, a height of 6.4 and a 9:16 screen, the edges are -1.8 and 1.8 across and
        // -3.2 and 3.2 in height. ScreenWeightInWorldSpace holds the width, right minus left, here
        // 3.6.
        RuntimeData.IsIpad = IsiPadAspectRatio();
        RuntimeData.ScreenLeftEdgeXInWorldSpace = ViewportToWorld(0f, 0f).X;
        RuntimeData.ScreenCenterXInWorldSpace = ViewportToWorld(0.5f, 0f).X;
        RuntimeData.ScreenRightEdgeXInWorldSpace = ViewportToWorld(1f, 0f).X;
        RuntimeData.ScreenWeightInWorldSpace = RuntimeData.ScreenRightEdgeXInWorldSpace - RuntimeData.ScreenLeftEdgeXInWorldSpace;
        RuntimeData.ScreenUpEdgeYInWorldSpace = ViewportToWorld(0f, 1f).Y;
        RuntimeData.ScreenCenterYInWorldSpace = ViewportToWorld(0f, 0.5f).Y;
        RuntimeData.ScreenBelowEdgeYInWorldSpace = ViewportToWorld(0f, 0f).Y;
        RuntimeData.ScreenHeightInWorldSpace = RuntimeData.ScreenUpEdgeYInWorldSpace - RuntimeData.ScreenBelowEdgeYInWorldSpace;
    }

    // Viewport (0,0) is the lower left corner, (1,1) the upper right.
    private Vector2 ViewportToWorld(float x, float y)
    {
        // Screen y grows downwards and viewport y upwards, hence 1 - y: viewport y 0 becomes the
        // full screen height, the bottom edge.
        var size = _mainCamera.ScreenSize;
        return _mainCamera.ScreenToWorld(new Vector2(x * size.X, (1f - y) * size.Y));
    }

    public bool IsiPadAspectRatio()
    {
        // Compares width over height with 3:4 in portrait. A screen of 768 by 1024 gives 0.75 and
        // matches; 1080 by 1920 gives 0.5625 and misses by 0.1875. The result selects which spawn
        // margins go into the config singleton.
        var size = _mainCamera.ScreenSize;
        return MathF.Abs(size.X / size.Y - 0.75f) < Config.ipadCheckTolerance;
    }

    public void CreateDebugCfgSingletonEntity()
    {
        // The flags are copied once, so a later change in the config does not reach the entity by
        // itself.
        var config = Config;
        var entity = entityManager.CreateEntity(typeof(DebugCfgSingleton));
        entityManager.SetName(entity, "DebugCfgSingleton");
        entityManager.SetComponentData(entity, new DebugCfgSingleton
        {
            IsShowCharacterAttackRange = config.isShowCharacterAttackRange,
            IsShowEnemyAttackRange = config.isShowEnemyAttackRange,
            IsWallImmortal = config.isWallImmortal,
        });
    }

    public void CreateCfgSingletonEntity()
    {
        // Copies the config into one component for the battle systems. CalculateCameraEdge must
        // have run, since the screen edges and the IsIpad choice are taken from RuntimeData.
        var config = Config;
        var entity = entityManager.CreateEntity(typeof(CfgSingleton));
        entityManager.SetName(entity, "CfgSingleton");
        // The wall's hit sound is chosen once here and stays fixed in the singleton, unlike the
        // enemy death sound, which is chosen again at each death.
        var wallSound = config.wallUnderAttackSounds.GetSoundNameBySettingPlayMode();
        var offsets = new Dictionary<int, float>();
        var enemies = ActiveConfig.Tables?.TbEnemyCfg.DataList;
        // TryAdd keeps the first row if an enemy id appears twice, where Add would throw. Without
        // tables the dictionary stays empty.
        if (enemies != null)
            foreach (var row in enemies) offsets.TryAdd(row.Id, row.StateIconOffsetY);
        var color = config.underAttackColor;
        entityManager.SetComponentData(entity, new CfgSingleton
        {
            WallUnderAttackSoundAudioClipName = new FixedString128(wallSound),
            WallDamageBubbleXRetract = config.wallDamageBubbleXRetract,
            WallDamageBubbleYOffset = config.wallDamageBubbleYOffset,
            ScreenUpEdgeYInWorldSpace = RuntimeData.ScreenUpEdgeYInWorldSpace,
            ScreenBelowEdgeYInWorldSpace = RuntimeData.ScreenBelowEdgeYInWorldSpace,
            ScreenLeftEdgeXInWorldSpace = RuntimeData.ScreenLeftEdgeXInWorldSpace,
            ScreenRightEdgeXInWorldSpace = RuntimeData.ScreenRightEdgeXInWorldSpace,
            WallHpUIBarPosition = wallHpUI,
            MobsEnemySpawnPositionEdgeRetractPercent = RuntimeData.IsIpad
                ? config.mobsEnemySpawnPositionEdgeRetractPercentForIpad
                : config.mobsEnemySpawnPositionEdgeRetractPercentForPhone,
            EliteMonsterEnemySpawnPositionEdgeRetractPercent = RuntimeData.IsIpad
                ? config.eliteMonsterEnemySpawnPositionEdgeRetractPercentForIpad
                : config.eliteMonsterEnemySpawnPositionEdgeRetractPercentForPhone,
            EnemyPropertyPlaythroughRate = config.enemyPropertyPlaythroughRate,
            MaximumNumberOfFrameProcessSpawnNewSkillElementEntity = config.maximumNumberOfFrameProcessSpawnNewSkillElementEntity,
            MaximumNumberOfFrameDestroyEntity = config.maximumNumberOfFrameDestroyEntity,
            EnemyIdToDeBuffIconYAxisOffsetHashMap = offsets,
            StateIconMaxCountPerRow = config.stateIconMaxCountPerRow,
            StateIconHorizontalSpacing = config.stateIconHorizontalSpacing,
            StateIconVerticalSpacing = config.stateIconVerticalSpacing,
            StateIconDefaultOffsetY = config.stateIconDefaultOffsetY,
            StunBasicDuration = config.stunBasicDuration,
            RepelBasicDistance = config.repelBasicDistance,
            RepelBasicSpeed = config.repelBasicSpeed,
            RepelInterval = config.repelInterval,
            ImmobilizeDuration = config.immobilizeDuration,
            AnimationBackPercent = config.stunAnimationBackPercent,
            PlayMoveAnimationRepelDistanceThreshold = config.playMoveAnimationRepelDistanceThreshold,
            UnderAttackDuration = config.underAttackDuration,
            UnderAttackColor = color,
            BossSpawnPosition = new Vector2(bossSpawnPositionTransform.X, bossSpawnPositionTransform.Y),
        });
    }

    /// <summary>
    /// The old background goes first, even when the new level names none; in that case the field
    /// stays without one.
    /// </summary>
    public void RefreshBackGround()
    {
        TryDestroyBackground();
        var names = LevelDepartment.mainLevelCfg?.BackgroundAnimatorNames;
        if (names == null) return;
        var archetype = BattlefieldArchetypes.SpriteSheet(entityManager);
        for (var i = 0; i < names.Count; i++)
        {
            var entity = entityManager.CreateEntity(archetype);
            entityManager.SetName(entity, $"Background_{i}");
            _backgroundEntities.Add(entity);
            var sprite = SetUpSpriteSheet(entity, names[i]);
            // The entity is already in the list, so one without a usable sprite is still destroyed
            // at the next refresh. Each sprite found sets the camera height, and the last one
            // decides: 640 pixels give 6.4 units.
            if (sprite == null) continue;
            // The background fills the screen's height: 100 pixels per world unit.
            _mainCamera.WorldHeight = sprite.Rect.W * 0.01f;
            PlaceAt(entity, 0f, 0f);
        }
    }

    public void TryDestroyBackground()
    {
        foreach (var entity in _backgroundEntities)
            if (entity != Entity.Null) AnimatorMachineManager.DestroyAnimatorEntity(entity);
        // Emptied so that a second call does not try to destroy the same entities again.
        _backgroundEntities.Clear();
    }

    public void GenerateWallGround()
    {
        // The entity is not stored, because nothing here needs to reach the wall ground later. It
        // is moved only if its sprite was found.
        var entity = entityManager.CreateEntity(BattlefieldArchetypes.SpriteSheet(entityManager));
        if (SetUpSpriteSheet(entity, "WallGroundAnimator") != null)
            PlaceAt(entity, wallSpawnPositionTransform.X, wallSpawnPositionTransform.Y);
    }

    public void GenerateWall()
    {
        // Unlike the wall ground, the wall is named and placed even when its animator is missing,
        // since the battle needs the entity whether or not it can be drawn.
        WallEntity = entityManager.CreateEntity(BattlefieldArchetypes.Wall(entityManager));
        SetUpSpriteSheet(WallEntity, "WallAnimator");
        entityManager.SetName(WallEntity, "Wall");
        PlaceAt(WallEntity, wallSpawnPositionTransform.X, wallSpawnPositionTransform.Y);
        // Published so that code without access to this manager knows the wall's height.
        RuntimeData.WallPositionY = wallSpawnPositionTransform.Y;
        entityManager.SetComponentData(WallEntity, new HealthComponent { OriginHp = -1, TotalHp = -1, CurrentHp = -1 });
    }

    /// <summary>Where the heroes stand on the wall: one place per entry of the position list, spread evenly across the screen.</summary>
    public float characterStandHeightAboveWall = 0.3f;

    private List<Vector2> CharacterSpawnPositions()
    {
        // Only the number of configured positions counts here. Each hero stands in the middle of
        // an equal share of the width: with a left edge of -1.8, a width of 3.6 and three places,
        // x is -1.2, 0 and 1.2. The height is -2.1 + 0.3 = -1.8 by default. An empty list gives no
        // places, and the division is never reached.
        var count = Config.characterPosition.Count;
        var places = new List<Vector2>(count);
        var left = RuntimeData.ScreenLeftEdgeXInWorldSpace;
        var width = RuntimeData.ScreenWeightInWorldSpace;
        for (var i = 0; i < count; i++)
            places.Add(new Vector2(left + width * (i + 0.5f) / count, wallSpawnPositionTransform.Y + characterStandHeightAboveWall));
        return places;
    }

    // Moves an entity in x and y, keeping its depth; set-up already gave it scale 1 and no rotation.
    private static void PlaceAt(Entity entity, float x, float y)
    {
        // Writes through a ref into the entity's own transform, so the entity must already have a
        // LocalTransform; the sprite-sheet and wall archetypes are placed this way.
        ref var transform = ref entityManager.GetComponentDataRW<LocalTransform>(entity);
        transform.Position = new Vector3(x, y, transform.Position.Z);
    }

    // Sets an entity up with the named animator's idle animation; returns that animation's first sprite.
    // The renderer draws a sprite at its pixel size (100 pixels per world unit), so scale 1 makes the quad as
    // large as its sprite.
    private static Sprite? SetUpSpriteSheet(Entity entity, string animatorName)
    {
        // Animators are found by a hash of their name, so a misspelt name surfaces only here, at
        // run time, as a missing animator.
        var animator = AnimatorMachineManager.GetSpriteSheetAnimator(StableHash.OfName(animatorName));
        var animation = animator?.GetAnimation(AnimationType.Idle);
        // Logs and returns null instead of throwing, so the scene still starts without the
        // picture. The entity remains, but without a sprite sheet.
        if (animator == null || animation == null)
        {
            Log.Error($"sprite-sheet animator \"{animatorName}\" with an Idle animation is missing");
            return null;
        }

        SpriteSheetManager.SetUp(entityManager, entity, animator, Vector3.One);
        return FirstSprite(animation);
    }

    /// <summary>
    /// An animation with no sprites also gives null, so callers see it as they would a missing
    /// animator, though without the log entry.
    /// </summary>
    private static Sprite? FirstSprite(SpriteSheetAnimation? animation) =>
        animation != null && animation.sprites.Length > 0 ? animation.sprites[0] : null;
}
