using static Assets.Code.Foundation.SoundRecipes;
using Tidewater.Engine.Audio.Library;

namespace Assets.Code.Foundation;

/// <summary>
/// The sounds the game ships, every one synthesised. Numbered families ("bite_shark_01" … "_04") are variants of one
/// recipe with different seeds; names are the game's exact strings, including its spellings.
/// </summary>
[SoundBank]
internal static class DefaultSoundBank
{
    private static readonly string[] s_sizes = ["small", "medium", "big"];

    public static void RegisterAll()
    {
        // Fish movement loops, also reached as "Audio/Fish_movement/…".
        for (int s = 0; s < 3; s++) AudioClipLibrary.Register("Fish_movement/swim_" + s_sizes[s], SwimLoop(s));
        AudioClipLibrary.Register("Fish_movement/crab_walking_legs", CrabLegs());
        AudioClipLibrary.Register("Fish_movement/crab_drunk", DrunkLoop());
        AudioClipLibrary.Register("Fish_movement/mecha_eel_motor", MotorHum());
        AudioClipLibrary.Register("eel_discharge", Discharge());

        // Bites, by biter and by the victim's skin.
        Family("bite_shark_0", 4, i => Bite(100 + i, 0.8f));
        Family("bite_tentacles_0", 5, i => Crunch(110 + i, 0.2f));
        foreach (var skin in new[] { "leather", "scale", "plate_armor" })
            Family($"bite_teeth_vs_{skin}_0", 6, i => BiteVs(skin, 120 + i));
        Family("bite_beak_vs_plate_armor_0", 6, i => BiteVs("plate_armor", 130 + i));
        Family("bite_beak_vs__0", 6, i => BiteVs("scale", 140 + i)); // beak against any other skin: the word is empty
        Family("on_player_criticaly_wounded_0", 3, i => Bite(150 + i, 0.6f));

        // Eating.
        foreach (var size in s_sizes)
            Family($"devour_{size}_0", 3, i => Devour(Array.IndexOf(s_sizes, size), 160 + i));
        Family("eat_devour_secondary_soft_0", 3, i => Eat(170 + i, 1.2f));
        Family("eat_devour_secondary_crisp_0", 3, i => Crunch(175 + i, 0.5f));
        Family("eat_devour_secondary_very_crisp_0", 3, i => Crunch(180 + i, 1f));
        Family("eat", 2, i => Eat(185 + i));
        for (int i = 0; i < 2; i++) AudioClipLibrary.Register("BabyEat" + i, Eat(187 + i, 1.5f)); // numbered from 0
        AudioClipLibrary.Register("Breaking_Meat", MeatBreak(190));
        Family("meat_on_break_0", 5, i => MeatBreak(191 + i));
        Family("mussel_on_break_0", 3, i => Crunch(197 + i, 1f));

        // Water surface.
        for (int s = 0; s < 3; s++) Family($"water_in_{s_sizes[s]}_0", 4, i => Splash(s, 200 + 10 * s + i));
        Family("water_out_big_0", 4, i => Splash(2, 240 + i));
        Family("my_fish_exit_water_small_0", 4, i => Splash(0, 250 + i));
        for (int s = 0; s < 3; s++) Family($"sprint_{s_sizes[s]}_0", 4, i => Whoosh(s, 260 + 10 * s + i)); // the sprint start draws 1..4
        Family("breath_out_0", 2, i => Breath(290 + i));

        // Player state.
        Family("player_stunned_0", 3, i => Stun(300 + i));
        AudioClipLibrary.Register("death_01", Death());
        Family("ultra_danger_spotted_0", 4, i => Alarm(310 + i));
        AudioClipLibrary.Register("survival_task_complete", Chime(523f, 4));
        AudioClipLibrary.Register("lay_egg", Chime(392f, 3, 0.12f));
        Family("egg_hatch_tick_0", 4, i => EggTick(320 + i));

        // Crabs.
        Family("crab_attack_0", 3, i => Bite(330 + i, 1.3f));
        Family("crab_jump_0", 3, i => Whoosh(0, 340 + i));
        Family("crab_drinking_0", 2, i => Eat(350 + i, 0.9f));
        Family("crab_drunk_attack_0", 3, i => Bite(355 + i, 1.1f));
        Family("crab_cion_pickup_0", 2, i => Chime(880f + 110 * i, 2, 0.05f));
        Family("pirate_crab_hit_sword_0", 3, i => SwordHit(360 + i));
        Family("Shark_attack_ondrunk_crab_0", 3, i => Bite(365 + i, 0.7f));

        // Creature abilities and the world.
        Family("dolphinSonarAttack", 3, i => Sonar(370 + i));
        AudioClipLibrary.Register("LizardWalk", Footstep(380));
        // The big reptiles' and whales' random calls (their templates reach them as "Audio/…").
        Family("caiman_random_0", 3, i => i == 2 ? Snap(430 + i) : Hiss(430 + i));
        Family("mosasaurus_random_0", 3, i => Roar(440 + i));
        Family("sperm_whale_random_0", 3, i => i == 3 ? WhaleCall(450 + i) : Clicks(450 + i));
        for (int i = 0; i < 3; i++) AudioClipLibrary.Register("thunder_" + i, Thunder(390 + i));

        // Interface.
        AudioClipLibrary.Register("click_play", Click(1800f));
        AudioClipLibrary.Register("confirm", Pop(660f));
        AudioClipLibrary.Register("go_back", Pop(660f, up: false));
        AudioClipLibrary.Register("mouse_hover", Click(2600f));
        AudioClipLibrary.Register("fish_select", Chime(660f, 2, 0.06f));
        AudioClipLibrary.Register("SelectFish", Chime(587f, 3, 0.06f));

        // Ambience beds and one-shots for emitters placed in maps.
        AudioClipLibrary.Register("Ambience/ocean_bed", AmbienceBed(420f, 0.08f, 400));
        AudioClipLibrary.Register("Ambience/reef_bed", AmbienceBed(1400f, 0.15f, 401));
        AudioClipLibrary.Register("Ambience/surface_waves", AmbienceBed(2400f, 0.2f, 402));
        Family("Ambience/bubbles_0", 4, i => BubbleBurst(410 + i));
    }

    /// <summary>Registers <paramref name="prefix"/> + 1 … <paramref name="count"/>.</summary>
    private static void Family(string prefix, int count, Func<int, SynthRecipe> recipe)
    {
        for (int i = 1; i <= count; i++) AudioClipLibrary.Register(prefix + i, recipe(i));
    }
}
