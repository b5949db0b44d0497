/*
 * Unknown comes first, so it is the enum's default value.
 */
namespace Engine;

public enum SystemLanguage { Unknown, Korean, English, Russian, Chinese, Spanish, Portuguese, Japanese, Vietnamese, Italian, Polish, Thai, French, German }
