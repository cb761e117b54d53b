namespace Assets.Code.Presentation;

/// <summary>The body plans a species can be built from; each has its own generator, bones and clips.</summary>
public enum BodyFamily
{
    // Fish
    Slim, Deep, Flat, Eel, Puffer, Shark, Swordfish, Placoderm,
    // Marine reptiles and mammals (and the frog, built on their trunk)
    Lizard, Caiman, Mosasaur, Pliosaur, Ichthyosaur, Dolphin, Whale, Seal, Turtle, Penguin, Frog,
    // Cephalopods and jellyfish
    Octopus, Squid, Cuttlefish, Nautilus, Jellyfish,
    // Crustaceans
    Crab, Lobster, Crayfish, Shrimp, MantisShrimp, SeaScorpion, Trilobite,
    // Worms (built with the crustaceans: a seabed walker without legs)
    Leech,
}
